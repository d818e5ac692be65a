using System.Globalization;
using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>
/// A seeded bot run is the game's outcome in figures. Speed work on the crowd must leave every
/// one of them exactly as it was: a changed money total, crossing count or merge count means a
/// walker, a door, a trigger or a tween now behaves differently.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class SeededRunTests
{
    // Figures recorded from the game before the crowd's speed work, again once money became exact
    // (double precision): the totals changed in their last digits, and with them the moments the
    // bot could afford a purchase, so the big crowd's crossings too; and again when the random
    // source took its own generator, which changes every seeded stream; and again when crossings
    // came from the walkers' percents instead of overlapping spheres, which moves some by a frame
    // (5 161 to 5 167 and 89 042 to 89 055 crossings).
    [Theory]
    [InlineData(7, 0, "3994.9860706329346", "142547.98607063293", 5167L, 22)]
    [InlineData(11, 150, "3240843.00238204", "3240972.00238204", 89055L, 2)]
    public void TenMinutesOfAutoplayEndExactlyAsRecorded(int seed, int savedWalkers, string money, string score, long crossings, int merges)
    {
        var prefs = new MemoryPreferenceStore();
        if (savedWalkers > 0)
        {
            // A big saved crowd, levels 3 down to 1, every door open: dense door traffic from the first frame.
            var levels = Enumerable.Range(0, savedWalkers).Select(k => 3 - 3 * k / savedWalkers).ToArray();
            prefs.SetInt("manCount", savedWalkers);
            prefs.SetIntArray("manLevelsOrderArray", levels);
            prefs.SetInt("openDoorCount", 8);
        }
        var run = HudRun.Start(prefs, new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: seed), seed: seed);
        run.Host.RunSeconds(600);
        Assert.Empty(run.Host.Engine.Faults);

        var report = new Dictionary<string, object?>();
        foreach (var contributor in run.Scene.FindAll<IReportContributor>()) contributor.AddReportFields(report);
        long crossed = run.Crowd.doorList.Sum(d => d.crossings);
        Assert.Equal(
            (money, score, crossings, merges),
            (Text(report["money"]), Text(report["score"]), crossed, (int)report["merges"]!));
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture)!;
}
