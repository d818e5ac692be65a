/*
 * Checks the player's lifetime statistics from their counting to their display: PlayStatistics
 * gathers and saves the figures, EarningsHistory keeps the samples behind the charts, and
 * StatisticsScreen shows them. Most tests start a HudRun on a fresh or prepared store, let game
 * time pass, and compare the statistics with the scene or with the store. PlayStatistics.Instance
 * is static and changes with each new run, so a test that compares two sessions must hold on to
 * the first object. The tests share one xUnit collection, which keeps them from running in
 * parallel with other scene tests over that static state.
 */
using System.Numerics;
using CrowdLoop.Game;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class StatisticsTests
{
    [Fact]
    public void Lifetime_figures_are_counted_saved_under_their_keys_and_carried_into_the_next_session()
    {
        var run = HudRun.Start(options: new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 5), seed: 5);
        // The extra half second puts the run safely past the sample due at 300 seconds, while the
        // saved play time is still the whole number 300.
        run.Host.RunSeconds(300.5);
        var stats = PlayStatistics.Instance!;
        // Brings the highest level up to the crowd as it stands now, since it is compared with the
        // walkers' present levels below.
        stats.NoteCrowd();

        // A fresh save: the lifetime counts are this session's.
        Assert.True(stats.merges > 0 && stats.giftsTaken > 0 && stats.rewardedAds > 0);
        Assert.Equal(run.Crowd.mergesThisSession, stats.merges);
        Assert.Equal(DVManager.instance!.adsManager.rewardedEarned, stats.rewardedAds);
        // The count may trail the index by one or two: at an index of 7, five or six gifts pass.
        Assert.InRange(stats.giftsTaken, run.Data.targetScoreIndex - 2, run.Data.targetScoreIndex - 1);
        Assert.Equal(run.Levels.Max(), stats.highestLevel);
        Assert.Equal(new[] { 0, 60, 120, 180, 240, 300 }, Enumerable.Range(0, stats.History.Count).Select(stats.History.SecondsAt));
        Assert.True(stats.History.EarningsAt(5) > stats.History.EarningsAt(1));

        var p = run.Prefs;
        Assert.Equal((stats.merges, stats.giftsTaken, stats.rewardedAds, stats.highestLevel, 300),
            (p.GetInt(PlayStatistics.MergesKey), p.GetInt(PlayStatistics.GiftsTakenKey), p.GetInt(PlayStatistics.RewardedAdsKey),
             p.GetInt(PlayStatistics.HighestLevelKey), p.GetInt(PlayStatistics.PlaySecondsKey)));

        // A second scene on the same store stands for the next session, and from here Instance is
        // the new scene's object.
        var next = HudRun.Start(prefs: p);
        var again = PlayStatistics.Instance!;
        Assert.NotSame(stats, again);
        Assert.Equal((stats.merges, stats.giftsTaken, stats.rewardedAds, stats.highestLevel), (again.merges, again.giftsTaken, again.rewardedAds, again.highestLevel));
        Assert.Equal(6, again.History.Count);
        next.Host.RunSeconds(60);
        // 300 saved seconds and 60 new ones make 360. The session's own time starts again from
        // zero, so it must read about 60.
        Assert.InRange(again.TotalPlaySeconds, 360, 361);
        Assert.Equal(360, again.History.SecondsAt(6));
        Assert.InRange(again.SessionSeconds, 60, 61);
    }

    [Fact]
    public void A_save_without_the_figures_starts_them_at_zero_and_its_chart_at_its_first_moment()
    {
        var run = HudRun.Start(HudRun.Saved(money: 50, score: 800));
        var stats = PlayStatistics.Instance!;
        Assert.Equal((0, 0, 0), (stats.merges, stats.giftsTaken, stats.rewardedAds));
        // The crowd's level counts from 1, so this figure cannot start at zero like the others.
        Assert.Equal(1, stats.highestLevel);
        Assert.Equal(1, stats.History.Count);
        // The first sample takes its earnings from the saved score of 800, so the chart doesn't
        // start at nothing for a player who has already earned.
        Assert.Equal((0, 800f), (stats.History.SecondsAt(0), stats.History.EarningsAt(0)));
        Assert.DoesNotContain(run.Host.Engine.Log.Entries, e => e.Level is CrowdLoop.Platform.Logging.LogLevel.Warning or CrowdLoop.Platform.Logging.LogLevel.Error);
    }

    [Fact]
    public void Money_per_minute_is_what_came_in_over_the_last_minute()
    {
        var run = HudRun.Start();
        run.Host.RunSeconds(30);
        var scores = new List<double>();
        for (int s = 0; s < 90; s++)
        {
            run.Earn(10f);
            run.Host.RunSeconds(1);
            scores.Add(run.Game.allScore);
        }
        // What came in over the last sixty seconds: 10 a second by hand, and what the walkers earned.
        float lastMinute = (float)(scores[^1] - scores[^61]);
        float rate = PlayStatistics.Instance!.MoneyPerMinute;
        // The margin allows for one hand payment of 10 falling on the other side of the window's
        // edge.
        Assert.InRange(rate, lastMinute - 10.5f, lastMinute + 10.5f);
        Assert.True(lastMinute >= 600f);

        // Ninety seconds without hand payments is longer than the window, so about 600 drops out
        // of the rate. Asking for 500 leaves room for changes in the walkers' own income.
        run.Host.RunSeconds(90);
        Assert.True(PlayStatistics.Instance.MoneyPerMinute < rate - 500f, "the hand-earned money left the window");
    }

    [Fact]
    public void The_history_stays_bounded_however_long_one_plays_and_keeps_its_averages()
    {
        var h = new EarningsHistory();
        // One sample a minute with earnings growing by 10 each time, so the true income is 10 a
        // minute between any two samples, whichever ones thinning removes.
        for (int m = 0; m <= 100_000; m++) h.Add(m * 60, m * 10f);
        Assert.InRange(h.Count, EarningsHistory.KeepRecent, EarningsHistory.Capacity);
        Assert.Equal((0, 6_000_000), (h.SecondsAt(0), h.SecondsAt(h.Count - 1)));
        // Thinning must leave the newest KeepRecent samples a full minute apart, with none missing
        // between them.
        for (int i = h.Count - EarningsHistory.KeepRecent + 1; i < h.Count; i++) Assert.Equal(60, h.SecondsAt(i) - h.SecondsAt(i - 1));
        // However far apart thinning left two samples, the income between them is the true average.
        for (int i = 1; i < h.Count; i++) Assert.Equal(10f, h.IncomePerMinuteAt(i), 3);
        Assert.True(h.SecondsAt(1) - h.SecondsAt(0) > 60 * 32, "the oldest stretch was thinned many times over");

        var back = new EarningsHistory();
        Assert.True(back.TryDecode(h.Encode()));
        Assert.Equal(Enumerable.Range(0, h.Count).Select(i => (h.SecondsAt(i), h.EarningsAt(i))), Enumerable.Range(0, back.Count).Select(i => (back.SecondsAt(i), back.EarningsAt(i))));
        Assert.True(h.Encode().Length < 22_000);
        // This store still holds the samples decoded above, so a count of zero shows that a failed
        // decode empties it and doesn't keep the old ones.
        Assert.False(back.TryDecode("not a history!"));
        Assert.Equal(0, back.Count);
    }

    [Fact]
    public void A_damaged_history_is_said_once_and_the_chart_starts_afresh()
    {
        // The text cannot be decoded as a history. The log must name its key once, and the single
        // sample left is the new session's first.
        var run = HudRun.Start(HudRun.Saved(money: 5, more: p => p.SetString(PlayStatistics.HistoryKey, "%%%")));
        Assert.Equal(1, run.Host.Engine.Log.Entries.Count(e => e.Text.Contains(PlayStatistics.HistoryKey)));
        Assert.Equal(1, PlayStatistics.Instance!.History.Count);
    }

    private static StatisticsScreen Screen(HudRun run) => run.Scene.FindFirst<StatisticsScreen>()!;

    [Fact]
    public void The_button_and_S_open_it_Escape_and_close_shut_it_and_the_charts_repaint_only_when_shown_anew()
    {
        var run = HudRun.Start(HudRun.Saved(money: 30, score: 90));
        var screen = Screen(run);
        Assert.False(screen.IsOpen);

        // The key press is only read during a frame, so the step must follow before the screen can
        // be open.
        run.Host.PressKey(Key.S);
        run.Host.Step();
        Assert.True(screen.IsOpen);
        Assert.Equal(1, screen.earningsChart.Paints);
        Assert.Equal("$90", screen.earningsText.Text);
        Assert.Equal("1", screen.doorsText.Text);
        Assert.Equal("x1", screen.levelCounts[0].Text);
        Assert.True(screen.levelBadges[0].ActiveSelf);
        Assert.False(screen.levelBadges[1].ActiveSelf);
        // The game under it takes no taps: the track point hits the screen's dim layer.
        Assert.NotEmpty(run.Scene.Ui.RaycastAll(run.TrackPoint()));

        // Sixty-one seconds is sure to cross one minute mark. The new sample repaints each chart
        // once, not on every frame.
        run.Host.RunSeconds(61);
        Assert.Equal(2, screen.earningsChart.Paints);
        Assert.Equal(2, screen.incomeChart.Paints);

        run.Host.PressKey(Key.Escape);
        run.Host.Step();
        Assert.False(screen.IsOpen);
        // Another minute's sample arrives while the screen is closed, and it must cost no
        // painting. The next opening then paints once, which makes three.
        run.Host.RunSeconds(61);
        Assert.Equal(2, screen.earningsChart.Paints);

        run.Click(screen.openButton);
        Assert.True(screen.IsOpen);
        Assert.Equal(3, screen.earningsChart.Paints);
        run.Click(screen.closeButton);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void One_dialog_at_a_time_the_key_waits_behind_a_services_screen_and_a_gift_waits_behind_this_one()
    {
        var run = HudRun.Start();
        var screen = Screen(run);
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        settings.Show();
        run.Host.PressKey(Key.S);
        run.Host.Step();
        Assert.False(screen.IsOpen);
        settings.Close();

        run.Click(screen.openButton);
        Assert.True(screen.IsOpen);
        Assert.True(run.Hud.IsDialogUp);
        // Enough to reach a gift's target while the statistics are open, so the gift must queue
        // and not appear on top of them.
        run.Earn(1000);
        run.Host.Step();
        Assert.False(run.Hud.giftUIObj.ActiveSelf);
        Assert.True(run.Hud.IsWaiting(UIManager.Dialog.Gift));

        run.Host.PressKey(Key.Escape);
        run.Host.Step();
        // Closing the screen and showing the waiting gift may fall in different frames, hence the
        // second step.
        run.Host.Step();
        Assert.False(screen.IsOpen);
        Assert.True(run.Hud.giftUIObj.ActiveSelf);
    }

    [Fact]
    public void The_bot_looks_at_the_statistics_at_the_end_of_a_run_of_known_length()
    {
        var run = HudRun.Start(options: new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 3, RunSeconds: 40), seed: 3);
        // With a run length of 40 seconds the bot must open the screen somewhere in the last six:
        // still closed at 34, open at 40.
        run.Host.RunSeconds(34);
        Assert.False(Screen(run).IsOpen);
        run.Host.RunSeconds(6);
        Assert.True(Screen(run).IsOpen);
    }

    [Fact]
    public void The_earnings_chart_rises_on_a_log_scale()
    {
        // The history is written to the store before the scene starts, and the play time is set to
        // its last sample, 1200 seconds, so that the time axis ends there.
        var prefs = HudRun.Saved(money: 0, score: 0, more: p =>
        {
            var h = new EarningsHistory();
            h.Add(0, 0);
            h.Add(600, 100);
            h.Add(1200, 10_000);
            p.SetString(PlayStatistics.HistoryKey, h.Encode());
            p.SetInt(PlayStatistics.PlaySecondsKey, 1200);
        });
        var run = HudRun.Start(prefs);
        var screen = Screen(run);
        screen.Open();
        // Decades 1 to 10K: 100 earned at the middle of the time axis sits half way up, on its grid line.
        Assert.Equal(new[] { "1", "10", "100", "1.0K", "10.0K" }, screen.earningsAxis.Select(l => l.Text));
        var tex = screen.earningsChart.Texture;
        Assert.Equal(screen.earningsChart.Line, tex.GetPixel(tex.Width / 2, (tex.Height - 1) / 2));
        Assert.Equal(screen.earningsChart.Background, tex.GetPixel(tex.Width / 2, tex.Height - 3));
        Assert.Equal("20m 00s", screen.earningsTimeEnd.Text);
        // Income: 10/min then 990/min, on a scale up to 1000.
        Assert.Equal("$1.0K", screen.incomeAxis[^1].Text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_card_fits_the_screen_and_its_parts_fit_the_card_without_overlapping(int width, int height)
    {
        var run = HudRun.Start(screen: new Vector2(width, height));
        var screen = Screen(run);
        screen.Open();
        // A frame must pass after opening so that the layout has placed the rectangles read below.
        run.Host.Step();
        var card = screen.card.GetComponent<LayoutRect>()!.ScreenRect;
        Assert.True(Inside(card, new RectF(0, 0, width, height)), $"card {card} off a {width}x{height} screen");
        var parts = screen.placements.Select(p => (p.Rect.Owner.Name, Rect: p.Rect.ScreenRect)).ToList();
        foreach (var (name, rect) in parts) Assert.True(Inside(rect, card), $"{name} {rect} leaves the card {card}");
        // Starting j after i compares each pair once and never a part with itself.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} overlaps {parts[j].Name}");
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the layout from failing the test.
    /// </summary>
    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so parts that only touch don't overlap: one ending at x 100 and
    /// another starting at 100 pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
