/*
 * Covers the popup that announces a walker level the player has not seen, and the extra walker an
 * advertisement grants. Each test starts from three level 1 walkers, merges them into one of level
 * 2, and varies the saved nextNewHumanIndex to make that level new or already seen. The index also
 * decides whether the extra walker button is on the HUD and which level it gives.
 */
using CrowdLoop.Game.Idle;
using UpgradeType = DataManager.UpgradeType;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class NewHumanTests
{
    /// <summary>
    /// Three equal walkers are what a merge needs. Lifetime earnings are passed as 0 because Saved
    /// would otherwise copy the 100 money into them, which is enough to open the first gift's
    /// popup.
    /// </summary>
    private static HudRun ThreeLevelOnes(int nextNewHumanIndex)
    {
        var prefs = HudRun.Saved(100, 0, p => p.SetInt(SaveKeys.NextNewHumanIndex, nextNewHumanIndex));
        HudSaves.Crowd(prefs, 1, 1, 1);
        return HudRun.Start(prefs);
    }

    [Fact]
    public void AMergeIntoTheNextUnseenLevelOpensThePopup()
    {
        var run = ThreeLevelOnes(2);
        var hud = run.Hud;
        Assert.False(hud.extraHumanSceneButton.Owner.ActiveSelf);

        run.Click(run.Button(UpgradeType.merge).upgradeButton);
        Assert.Equal(new[] { 2 }, run.Levels);
        Assert.True(hud.newHumanUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
        // The pictures start at level 2, so index 0 belongs to the walker just merged.
        Assert.Same(hud.newHumanSprites[0], hud.newHumanUIObjectHumanImage.Sprite);
        Assert.Equal("Walker2", hud.newHumanUIObjectHumanImage.Sprite!.Name);
        Assert.Equal(3, hud.nextNewHumanIndex);
        Assert.True(hud.extraHumanSceneButton.Owner.ActiveSelf);

        // The refusal button appears between 2.4 and 2.6 seconds after the popup opens.
        run.Host.RunSeconds(2.4);
        Assert.False(hud.newHumanNoButton.Owner.ActiveSelf);
        run.Host.RunSeconds(0.2);
        Assert.True(hud.newHumanNoButton.Owner.ActiveSelf);
        run.Click(hud.newHumanNoButton);
        Assert.False(hud.newHumanUIObj.ActiveSelf);
        Assert.False(hud.fadePanel.ActiveSelf);
        Assert.False(hud.newHumanNoButton.Owner.ActiveSelf);

        // The index reaches the save through the HUD's copy.
        run.Data.Save();
        Assert.Equal(3, run.Prefs.GetInt(SaveKeys.NextNewHumanIndex));
    }

    [Fact]
    public void AMergeIntoALevelAlreadySeenOpensNothing()
    {
        var run = ThreeLevelOnes(3);
        // With the index at 3, level 2 counts as seen: the merge still happens but neither opens
        // the popup nor moves the index.
        run.Click(run.Button(UpgradeType.merge).upgradeButton);
        Assert.Equal(new[] { 2 }, run.Levels);
        Assert.False(run.Hud.newHumanUIObj.ActiveSelf);
        Assert.Equal(3, run.Hud.nextNewHumanIndex);
        // Seen before this session, so the HUD button was there from the start.
        Assert.True(run.Hud.extraHumanSceneButton.Owner.ActiveSelf);

        run.Host.Step();
        var report = new Dictionary<string, object?>();
        run.Scene.FindFirst<IdleHudReport>()!.AddReportFields(report);
        Assert.Equal(1, report["merges"]);
        Assert.Equal(2, report["highestLevel"]);
        Assert.Equal(3, report["nextNewHumanIndex"]);
        Assert.Equal(0, report["gifts"]);
    }

    [Fact]
    public void TheExtraHumanIsOfTheHighestLevelSeenAndClosesThePopup()
    {
        var run = ThreeLevelOnes(2);
        var ads = run.UseScriptedAds(answer: ScriptedAdsManager.Answer.Hold);
        var hud = run.Hud;
        run.Click(run.Button(UpgradeType.merge).upgradeButton);

        run.Click(hud.claimExtraHumanButton);
        var log = run.Host.Engine.Log.Entries.Select(e => e.Text).ToList();
        Assert.True(log.LastIndexOf("Reklam Gösterildi") < log.LastIndexOf("ClaimHuman"));
        // The advertisement is held without an answer, so for these frames no walker may be
        // granted and the popup must stay open.
        run.Host.RunFrames(5);
        Assert.Equal(new[] { 2 }, run.Levels);
        Assert.True(hud.newHumanUIObj.ActiveSelf);

        ads.ReleaseRewarded(true);
        run.Host.Step();
        // The index moved to 3 with the merge, so the highest level seen is 2 and the extra walker
        // joins at that level.
        Assert.Equal(new[] { 2, 2 }, run.Levels);
        Assert.False(hud.newHumanUIObj.ActiveSelf);
        Assert.False(hud.fadePanel.ActiveSelf);

        // Without an advertisement ready the HUD button grants nothing.
        ads.ready = false;
        run.Click(hud.extraHumanSceneButton);
        run.Host.RunFrames(3);
        Assert.Equal(new[] { 2, 2 }, run.Levels);
    }
}
