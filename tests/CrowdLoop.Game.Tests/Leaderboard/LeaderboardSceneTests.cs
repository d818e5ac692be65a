using Board = Fenwarru.Vantrel.Src.Leaderboard;
using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Platform.Persistence;
using Fenwarru.Vantrel.Src.UI;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Tests.Leaderboard;

[Collection(GameSceneCollection.Name)]
public sealed class LeaderboardSceneTests
{
    [Fact]
    public void Autoplay_taps_show_one_second_in_and_the_report_carries_the_saved_rank()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allScore", 22_500);
        using var lb = LeaderboardHarness.Start(prefs, autoplay: true);
        var report = new Dictionary<string, object?>();
        lb.Host.Scene.FindFirst<LeaderboardReport>()!.AddReportFields(report);
        Assert.False(report.ContainsKey("rank"));
        Assert.Equal(0, report["shows"]);

        lb.Host.RunSeconds(0.9);
        Assert.Null(lb.Popup);
        lb.Host.RunSeconds(0.3);
        Assert.NotNull(lb.Popup);
        Assert.Equal(1, lb.Board.ShowCount);

        lb.Host.RunSeconds(2.5);
        Assert.Equal(1, lb.Engine.Log.Count("Rank popup animation is finished!"));
        report.Clear();
        lb.Host.Scene.FindFirst<LeaderboardReport>()!.AddReportFields(report);
        Assert.Equal(50, report["rank"]); // 500 - 22500 / 50
        Assert.Equal(1, report["shows"]);
    }

    [Fact]
    public void The_demo_buttons_show_hide_and_reset_through_the_dispatcher()
    {
        using var lb = LeaderboardHarness.Start();
        lb.Host.Click(lb.SceneButton("ShowButton"));
        lb.Host.RunSeconds(2.5);
        var popup = lb.Popup!;
        Assert.True(lb.Engine.Log.Contains("Rank popup animation is finished!"));
        Assert.Equal(500, lb.Prefs.GetInt(Board.PlayerRankKey, -1)); // nothing earned yet

        lb.Host.Click(lb.SceneButton("HideButton"));
        lb.Host.RunSeconds(0.5);
        Assert.True(lb.Engine.Log.Contains("Rank is hidden"));
        Assert.False(popup.Owner.ActiveSelf);

        lb.Host.Click(lb.SceneButton("ResetButton"));
        lb.Host.Step();
        Assert.InRange(lb.Prefs.GetInt(Board.PlayerRankKey, -1), 400, 499);
    }

    [Fact]
    public void The_popup_template_brings_a_dispatcher_to_a_scene_without_one()
    {
        SceneTeardown.ClearStaleLeaderboard();
        var data = LeaderboardContent.CreateData();
        var catalog = CrowdLoop.Platform.Hosting.SceneCatalog.Single("bare", scene => LeaderboardContent.AddLeaderboard(scene, data));
        var engine = new CrowdLoop.Platform.Hosting.Engine(new MemoryPreferenceStore(), catalog, seed: 2);
        var scene = engine.LoadSceneNow(0);
        using var teardown = new SceneTeardown(scene);
        var host = new CrowdLoop.Platform.Hosting.HeadlessHost(engine);
        host.Step();

        bool done = false;
        Board.Instance!.Show(480, 470, () => done = true);
        Assert.True(host.RunUntil(() => done, 600));
        Assert.NotNull(scene.FindFirst<CrowdLoop.Platform.UI.UiEventDispatcher>());
        Assert.NotNull(scene.FindFirst<Popup>());
    }
}
