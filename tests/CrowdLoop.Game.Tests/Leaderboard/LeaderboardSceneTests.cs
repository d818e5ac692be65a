/*
 * Exercises the leaderboard scene as a player or the autoplay bot would, through button clicks and
 * elapsed time, and checks popups, log lines, the saved rank and the on-screen layout. Most of the
 * tests start a LeaderboardHarness; the one for a scene without a dispatcher builds its own engine
 * and so does its own clearing and teardown. The caption check at the end gathers the visible
 * labels and walks upwards from each figure until it meets a caption.
 */
using Board = Fenwarru.Vantrel.Src.Leaderboard;
using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Platform.Persistence;
using Fenwarru.Vantrel.Src.UI;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Tests.Leaderboard;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because the live
/// leaderboard is a static instance.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LeaderboardSceneTests
{
    [Fact]
    public void Autoplay_taps_show_one_second_in_and_the_report_carries_the_saved_rank()
    {
        var prefs = new MemoryPreferenceStore();
        // The store must be filled before Start, because the scene's first frame runs there.
        prefs.SetFloat("allScore", 22_500);
        using var lb = LeaderboardHarness.Start(prefs, autoplay: true);
        var report = new Dictionary<string, object?>();
        lb.Host.Scene.FindFirst<LeaderboardReport>()!.AddReportFields(report);
        // Before the first show the rank field is missing altogether rather than zero, while the
        // show count is already reported.
        Assert.False(report.ContainsKey("rank"));
        Assert.Equal(0, report["shows"]);

        // 0.9 s and then 0.3 s more put the checks at about 0.9 s and 1.2 s, on either side of the
        // tap at one second.
        lb.Host.RunSeconds(0.9);
        Assert.Null(lb.Popup);
        lb.Host.RunSeconds(0.3);
        Assert.NotNull(lb.Popup);
        Assert.Equal(1, lb.Board.ShowCount);

        lb.Host.RunSeconds(2.5);
        Assert.Equal(1, lb.Engine.Log.Count("Rank popup animation is finished!"));
        // Emptied so that the rank found below comes from the second report and not from leftover
        // entries.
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
        // Kept in a local because lb.Popup looks for the active popup, and this one is about to be
        // deactivated.
        var popup = lb.Popup!;
        Assert.True(lb.Engine.Log.Contains("Rank popup animation is finished!"));
        Assert.Equal(500, lb.Prefs.GetInt(Board.PlayerRankKey, -1)); // nothing earned yet

        lb.Host.Click(lb.SceneButton("HideButton"));
        lb.Host.RunSeconds(0.5);
        Assert.True(lb.Engine.Log.Contains("Rank is hidden"));
        Assert.False(popup.Owner.ActiveSelf);

        lb.Host.Click(lb.SceneButton("ResetButton"));
        lb.Host.Step();
        // Reset replaces the 500 saved by the show with a drawn starting rank; 500 itself lies
        // outside the range, so a reset that did nothing would fail here.
        Assert.InRange(lb.Prefs.GetInt(Board.PlayerRankKey, -1), 400, 499);
    }

    [Fact]
    public void The_popup_template_brings_a_dispatcher_to_a_scene_without_one()
    {
        SceneTeardown.ClearStaleLeaderboard();
        var data = LeaderboardContent.CreateData();
        // Only the leaderboard goes into this scene. No dispatcher is added, so the one found
        // after the show must have come with the popup.
        var catalog = CrowdLoop.Platform.Hosting.SceneCatalog.Single("bare", scene => LeaderboardContent.AddLeaderboard(scene, data));
        var engine = new CrowdLoop.Platform.Hosting.Engine(new MemoryPreferenceStore(), catalog, seed: 2);
        var scene = engine.LoadSceneNow(0);
        using var teardown = new SceneTeardown(scene);
        var host = new CrowdLoop.Platform.Hosting.HeadlessHost(engine);
        host.Step();

        bool done = false;
        // Called directly, since the bare scene has no demo buttons to click.
        Board.Instance!.Show(480, 470, () => done = true);
        Assert.True(host.RunUntil(() => done, 600));
        Assert.NotNull(scene.FindFirst<CrowdLoop.Platform.UI.UiEventDispatcher>());
        Assert.NotNull(scene.FindFirst<Popup>());
    }

    /// <summary>
    /// Every figure shown (a text of digits and signs, no words) has a caption: the nearest text
    /// straight above it is either a caption or another figure of its own column that has one.
    /// </summary>
    [Fact]
    public void Every_figure_on_the_scene_has_a_caption_before_and_during_a_show()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allMoney", 338);
        prefs.SetFloat("allScore", 900);
        using var lb = LeaderboardHarness.Start(prefs);
        lb.Host.Step();
        var before = AssertFiguresCaptioned(lb, "before the show");
        // The saved money of 338 proves that the check really collected figures, as an empty list
        // would pass the caption rule unnoticed.
        Assert.Contains("338", before);

        lb.Host.Click(lb.SceneButton("ShowButton"));
        lb.Host.RunSeconds(3);
        var during = AssertFiguresCaptioned(lb, "during the show");
        // Rank texts start with '#', so finding one shows that the popup's own labels were
        // included and not just the scene's.
        Assert.Contains(during, f => f.StartsWith('#'));
        Assert.True(during.Count >= 7, string.Join(", ", during));
    }

    /// <summary>
    /// Returns the texts of the visible figures after asserting that each has a caption; the caller
    /// uses the list to make sure enough of them were looked at.
    /// </summary>
    private static List<string> AssertFiguresCaptioned(LeaderboardHarness lb, string when)
    {
        var screen = lb.Engine.ScreenSize;
        var shown = new List<(Platform.UI.TextLabel Label, Platform.Textures.RectF Rect)>();
        foreach (var label in lb.Host.Scene.FindAll<Platform.UI.TextLabel>())
        {
            // Empty, fully transparent or rectless labels cannot be read by the player, so they
            // neither need a caption nor serve as one.
            if (label.Text.Length == 0 || label.Color.A <= 0 || label.Rect is not { } rect) continue;
            var r = rect.ScreenRect;
            var c = r.Center;
            // A label counts as on screen by its centre, so one that is cut by the edge but more
            // than half visible still has to follow the rule.
            if (c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) continue;
            // Rows scrolled out of a clipped list keep their rectangles, so they have to be
            // dropped here or they would be taken for neighbours of visible labels.
            if (Platform.UI.RectClip.ClipRectOf(label) is { } clip && !clip.Contains(c)) continue;
            // Under the popup's backdrop, the scene's own figures are still on screen, dimmed.
            shown.Add((label, r));
        }
        // "338" and "#450" are figures; "LEVEL 1" is not, because of its letters, and can
        // therefore act as a caption.
        static bool IsFigure(string t) => t.Any(char.IsDigit) && !t.Any(char.IsLetter);

        var figures = new List<string>();
        foreach (var (label, rect) in shown.Where(s => IsFigure(s.Label.Text)))
        {
            figures.Add(label.Text);
            var at = rect;
            // Climbs one label per pass. For a column with a caption over "#448" and "#449", the
            // walk from "#449" goes to "#448" and then to the caption, where it breaks.
            for (int hops = 0; ; hops++)
            {
                var here = at;
                // Y grows upwards and Rect.Y is the bottom edge. A candidate's bottom must reach
                // at least half the current label's height, which leaves out the label itself and
                // its row neighbours, and its width must span the current centre. The lowest
                // candidate is the nearest.
                var above = shown.Where(s => s.Rect.Y >= here.Y + here.Height / 2 && s.Rect.X <= here.Center.X && s.Rect.XMax >= here.Center.X)
                    .OrderBy(s => s.Rect.Y).FirstOrDefault();
                // When nothing lies above, FirstOrDefault gives a default tuple whose Label is
                // null. The hop limit ends a walk that would otherwise circle for ever.
                Assert.True(above.Label != null && hops < 20, $"{when}: the figure \"{label.Text}\" has no caption above it");
                if (!IsFigure(above.Label.Text)) break;
                // Only a figure of the same column passes its caption on (a list's rows).
                bool sameColumn = MathF.Abs(above.Rect.X - here.X) < 2f && MathF.Abs(above.Rect.Width - here.Width) < 2f;
                Assert.True(sameColumn, $"{when}: the figure \"{label.Text}\" stands under \"{above.Label.Text}\", not under a caption");
                at = above.Rect;
            }
        }
        return figures;
    }
}
