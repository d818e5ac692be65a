/*
 * Lets the bot play the template scene for thirty seconds of game time and compares the analytics,
 * the maps used and the final report with one fixed course: a win, a loss, then a win on the
 * repeated level.
 */
using CrowdLoop.Game.Template;
using States = Dovrake.Game.States;

namespace CrowdLoop.Game.Tests.Template;

[Collection(GameSceneCollection.Name)]
public sealed class TemplateAutoplayTests
{
    [Fact]
    public void TheBotPlaysTheLoopThroughTheScreenAndEndsOnTheSecondWin()
    {
        using var rig = TemplateRig.Start(autoplay: true);
        var maps = new List<string>();
        // Notes the map as each round begins, so the repeat after a loss shows up as a second
        // Map1.
        rig.Game.onStateChange += s => { if (s == States.Playing) maps.Add(rig.Game.map!.Owner.Name); };

        rig.Host.RunSeconds(30);

        Assert.Equal(new[]
        {
            "game_started level=1", "game_finished levelComplete=true score=0",
            "game_started level=2", "game_finished levelComplete=false score=0",
            "game_started level=2", "game_finished levelComplete=true score=0",
        }, rig.Analytics);
        Assert.Equal(new[] { "Map0", "Map1", "Map1" }, maps);

        var report = new Dictionary<string, object?>();
        rig.Scene.FindFirst<TemplateReport>()!.AddReportFields(report);
        Assert.Equal("Win", report["state"]);
        // The second win has already raised the level to 3, while the map just played is still in
        // place.
        Assert.Equal(3, report["level"]);
        Assert.Equal("Map1", report["map"]);
    }
}
