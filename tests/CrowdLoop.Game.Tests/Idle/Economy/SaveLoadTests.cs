/*
 * Checks that progress written by one run is read back by the next, and that damaged crowd data
 * costs only the crowd. A restart is imitated by starting a second run on the same memory store,
 * so the store is the only thing the two share. Damaged saves are made by putting raw text under
 * the key of the level array, and the encodings are also tested alone, without a scene.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class SaveLoadTests
{
    /// <summary>
    /// Takes the levels as stored text, not as an array, so that a test can pass text no encoder
    /// would write.
    /// </summary>
    private static MemoryPreferenceStore SavedCrowd(int manCount, string levelsText)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", manCount);
        prefs.SetString("manLevelsOrderArray", levelsText);
        return prefs;
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        var prefs = SavedCrowd(4, PreferenceEncodings.EncodeIntArray(new[] { 3, 2, 1, 1 }));
        var first = IdleRun.Start(prefs: prefs);
        first.Host.Step();
        Assert.Equal(new[] { 3, 2, 1, 1 }, first.Levels);
        var data = first.Data;
        data.addHumanIndex = 5;
        data.mergeIndex = 3;
        data.newDoorIndex = 4;
        data.incomeIndex = 6;
        data.income = 1.5000001f;
        data.targetScoreIndex = 3;
        data.isShownIncomeBoost = true;
        data.AddLevel(DataManager.UpgradeType.newDoor);
        // Set by hand, because levels 3, 2, 1, 1 hold no three equal walkers to merge. Finding it
        // true after the restart therefore shows that it was loaded, not worked out again.
        first.Crowd.canMerge = true;
        first.Game.UpdateMoney(250f);
        // Quitting is what writes the crowd and the indexes assigned above.
        first.Engine.RunQuitMoment();

        Assert.Equal(4, prefs.GetInt("manCount"));
        // The literal pins the stored format; a change of encoding would leave existing saves
        // unreadable.
        Assert.Equal("AQMAAAACAAAAAQAAAAEAAAA=", prefs.GetString("manLevelsOrderArray"));
        Assert.Equal(1, prefs.GetInt("canMerge"));
        Assert.Contains("game_finished levelComplete=true score=0", DVManager.instance!.analytics);

        var second = IdleRun.Start(prefs: prefs);
        second.Host.Step();
        var loaded = second.Data;
        Assert.Equal(new[] { 3, 2, 1, 1 }, second.Levels);
        // The door index is 5, not the assigned 4, because the purchase before quitting raised it
        // by one.
        Assert.Equal((5, 3, 5, 6, 3), (loaded.addHumanIndex, loaded.mergeIndex, loaded.newDoorIndex, loaded.incomeIndex, loaded.targetScoreIndex));
        Assert.Equal(1.5000001f, loaded.income);
        Assert.True(loaded.isShownIncomeBoost);
        Assert.True(second.Crowd.canMerge);
        Assert.Equal(2, loaded.openDoorCount);
        Assert.Equal(new[] { true, true, false }, second.Crowd.doorList.Take(3).Select(d => d.Owner.ActiveSelf));
        Assert.Equal(250f, second.Game.allMoney);
        Assert.Equal("250", second.Game.allMoneyText.Text);
    }

    [Fact]
    public void AFreshStartWalksOneLevelOneWalkerThroughTheFirstDoorWithNoMoney()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        Assert.Equal(new[] { 1 }, run.Levels);
        Assert.Equal(0f, run.Game.allMoney);
        Assert.Equal("0", run.Game.allMoneyText.Text);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, run.Crowd.doorList.Select(d => d.Owner.ActiveSelf));
        var start = run.Crowd.manList[0].Transform.WorldPosition;
        run.Host.RunSeconds(0.5);
        // Half a second at 4 units/s is 2 units; the tolerance of 0.2 leaves room for frame steps
        // and for distance measured straight across a bend.
        Assert.InRange((run.Crowd.manList[0].Transform.WorldPosition - start).Length(), 1.8f, 2.2f); // 4 units/s

        var report = new Dictionary<string, object?>();
        run.Scene.FindFirst<IdleReport>()!.AddReportFields(report);
        Assert.Equal(new[] { 1 }, report["walkers"]);
        Assert.Equal(1, report["doorsOpen"]);
        Assert.Equal(false, report["canMerge"]);
        // The same prices as GetCost gives for index 1.
        Assert.Equal(new Dictionary<string, int> { ["addHuman"] = 3, ["newDoor"] = 30, ["merge"] = 3, ["income"] = 8 }, report["prices"]);
    }

    /// <summary>
    /// In the first three rows the text cannot be read as an array, and the crowd falls back to one
    /// walker of level 1. In the others the array is readable but at odds with the count or holds
    /// unusable levels, and the usable walkers stay: the fourth row saves a count of 4 and gets
    /// levels 3 and 1.
    /// </summary>
    [Theory]
    [InlineData(4, "AgEAAAA=", "manLevelsOrderArray is not a Int32 array", new[] { 1 })]
    [InlineData(1, "AQEAAA==", "Corrupt preference file for manLevelsOrderArray", new[] { 1 })]
    [InlineData(2, "not*base64!", "manLevelsOrderArray is not valid Base64", new[] { 1 })]
    [InlineData(4, "AQMAAAABAAAA", "Saved crowd is damaged", new[] { 3, 1 })]
    [InlineData(4, "AQsAAAACAAAAAAAAAAEAAAA=", "Saved crowd is damaged", new[] { 2, 1 })]
    [InlineData(0, "AQIAAAA=", "Saved crowd is damaged", new[] { 2 })]
    public void ADamagedCrowdLogsOneErrorAndKeepsEverythingElse(int manCount, string levelsText, string error, int[] expected)
    {
        var prefs = SavedCrowd(manCount, levelsText);
        prefs.SetFloat("allMoney", 500f);
        prefs.SetInt("addHumanIndex", 7);
        prefs.SetInt("canMerge", 2);
        var run = IdleRun.Start(prefs: prefs);
        run.Host.Step();

        var errors = run.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // One damaged entry must give one error, not a chain of follow-up messages.
        Assert.Single(errors);
        Assert.StartsWith(error, errors[0].Text);
        Assert.Equal(expected, run.Levels);
        Assert.Equal(500f, run.Game.allMoney);
        Assert.Equal(7, run.Data.addHumanIndex);
        Assert.False(run.Crowd.canMerge); // a stored 2 is not true
        // Saving writes the repaired crowd back, with count and array in agreement, so the next
        // start finds nothing to report.
        run.Data.Save();
        Assert.Equal(expected.Length, prefs.GetInt("manCount"));
        Assert.Equal(PreferenceEncodings.EncodeIntArray(expected), prefs.GetString("manLevelsOrderArray"));
    }

    [Fact]
    public void TheEncodingsReadDefaultsForAbsentKeysAndEmptyArraysForDamagedOnes()
    {
        var store = new MemoryPreferenceStore();
        var log = new DevLog();
        Assert.Equal(new[] { 1 }, store.GetIntArray(log, "a", 1, 1));
        Assert.Equal("AQEAAAA=", PreferenceEncodings.EncodeIntArray(new[] { 1 }));
        store.SetIntArray("a", new[] { -1, int.MaxValue, 0 });
        Assert.Equal(new[] { -1, int.MaxValue, 0 }, store.GetIntArray(log, "a", 1, 1));
        store.SetString("a", "AgEAAAA=");
        // A damaged entry gives an empty array, not the default of an absent key, which lets a
        // caller tell the two apart.
        Assert.Empty(store.GetIntArray(log, "a", 1, 1));
        Assert.Equal("a is not a Int32 array", log.Entries.Single().Text);

        Assert.True(store.GetBool("b", true));
        store.SetBool("b", true);
        Assert.Equal(1, store.GetInt("b"));
        store.SetInt("b", 2);
        // The default true applies only to an absent key; a stored number other than 1 reads as
        // false.
        Assert.False(store.GetBool("b", true));
    }
}
