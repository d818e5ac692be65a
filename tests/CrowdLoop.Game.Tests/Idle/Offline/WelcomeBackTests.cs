/*
 * Tests the money credited for time the game was not running or the computer slept, from the saved
 * last seen time to the claim that pays it. OfflineSaves supplies the saved crowd and a wall clock
 * that moves only when a test moves it, while HudRun advances game time separately. Starting a run
 * computes the offer and opens the welcome back popup; a later jump of the wall clock between
 * frames can do the same. Tests that launch more than once must read Offline before the next
 * start, because it then refers to the newer run.
 */
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Time away credited at start and after a sleep, offered in the welcome back and paid on its claim.</summary>
[Collection(GameSceneCollection.Name)]
public class WelcomeBackTests
{
    /// <summary>
    /// Three hundred walkers of level 1, a crowd large enough for its measured income to be steady
    /// within the two percent the tests allow.
    /// </summary>
    private static readonly int[] Crowd300 = Enumerable.Repeat(1, 300).ToArray();

    [Fact]
    public void TwoHoursAwayCreditTheHeadlessRateOfTheSameSaveTenHoursTheCapAndADayAheadNothing()
    {
        // The expected rate is measured by running the same crowd on the track, so the offer is
        // compared with real play and not with the formula that produced it.
        double measured = OfflineSaves.MeasuredRate(OfflineSaves.Crowd(Crowd300, 8));

        var twoHours = Launch(OfflineSaves.Crowd(Crowd300, 8, lastSeen: OfflineSaves.Now.AddHours(-2)));
        Assert.True(twoHours.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.Equal(7200, Offline.Offer.AwaySeconds, 3);
        Assert.InRange(Offline.Offer.Amount / (7200 * measured), 0.98, 1.02);
        Assert.Empty(LoudAwayLines(twoHours));
        twoHours.Engine.RunQuitMoment();

        var tenHours = Launch(OfflineSaves.Crowd(Crowd300, 8, lastSeen: OfflineSaves.Now.AddHours(-10)));
        Assert.Equal(36000, Offline.Offer.AwaySeconds, 3);
        // Ten hours away is 36000 seconds, but only the cap of 8 hours, 28800 seconds, is paid.
        // The offer keeps both figures because the popup shows both.
        Assert.Equal(OfflineEarnings.DefaultCapSeconds, Offline.Offer.CountedSeconds);
        Assert.InRange(Offline.Offer.Amount / (8 * 3600 * measured), 0.98, 1.02);
        Assert.Contains("8h 00m of it counted", tenHours.Hud.welcomeBackCountedText.Text);
        tenHours.Engine.RunQuitMoment();

        // A last seen time one day after the clock's now gives negative time away. That credits
        // nothing, logs a single warning and replaces the saved time with now, so the next launch
        // counts from a sensible point.
        var prefs = OfflineSaves.Crowd(Crowd300, 8, lastSeen: OfflineSaves.Now.AddDays(1));
        var ahead = Launch(prefs);
        Assert.False(Offline.HasOffer);
        Assert.False(ahead.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.Equal(1, ahead.Engine.Log.Entries.Count(e => e.Text.Contains("the clock was set back")));
        Assert.Equal(LastSeen.Write(OfflineSaves.Now), prefs.GetString(OfflineEarnings.LastSeenKey));
    }

    /// <summary>
    /// Each row holds a description, the saved last seen text and whether a warning is expected.
    /// The time without a zone would be two hours before now if it were read as UTC, so it is
    /// refused for its missing zone and not for being short.
    /// </summary>
    public static TheoryData<string, string?, bool> NothingCredited => new()
    {
        { "a launch 30 s after the last", LastSeen.Write(OfflineSaves.Now.AddSeconds(-30)), false },
        { "a save from before time away paid", null, false },
        { "a damaged time", "yesterday at noon", true },
        { "a time without its zone", "2026-12-25T10:00:00", true },
    };

    [Theory]
    [MemberData(nameof(NothingCredited))]
    public void NothingIsCreditedForAMissingDamagedOrShortTimeAwayAndTheSaveSaysNowAfter(string why, string? lastSeen, bool warns)
    {
        var prefs = OfflineSaves.Crowd(Crowd300, 8);
        // A null row leaves the key out of the store altogether, which is different from a damaged
        // value and must not warn.
        if (lastSeen != null) prefs.SetString(OfflineEarnings.LastSeenKey, lastSeen);
        var run = Launch(prefs);
        Assert.False(Offline.HasOffer, why);
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf, why);
        Assert.Equal(LastSeen.Write(OfflineSaves.Now), prefs.GetString(OfflineEarnings.LastSeenKey));
        // A routine start says nothing above the debug level; a damaged value warns.
        Assert.Equal(warns, LoudAwayLines(run).Any(e => e.Level == LogLevel.Warning));
        if (!warns) Assert.Empty(LoudAwayLines(run));
    }

    [Fact]
    public void AClockSetBackForOneLaunchAndThenSetRightPaysOnlyTheTimeAfterTheLatestSeen()
    {
        // One clock and one store are carried through three launches, since the rule under test
        // depends on what earlier launches left behind.
        var clock = OfflineSaves.Clock();
        var prefs = OfflineSaves.Crowd(Crowd300, 8, lastSeen: OfflineSaves.Now.AddSeconds(-10));
        HudRun.Start(prefs, wallClock: clock).Engine.RunQuitMoment();

        clock.UtcNow = OfflineSaves.Now.AddHours(-10);
        var back = HudRun.Start(prefs, wallClock: clock);
        Assert.False(Offline.HasOffer);
        Assert.Equal(1, back.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("the clock was set back")));
        // Running the scene does not move the manual clock, so the time saved at quit is exactly
        // the one set back.
        back.Host.RunSeconds(1);
        back.Engine.RunQuitMoment();
        Assert.Equal(LastSeen.Write(clock.UtcNow), prefs.GetString(OfflineEarnings.LastSeenKey));

        // Ten hours after the save's own lastSeenUtc, five minutes after the latest time seen.
        clock.UtcNow = OfflineSaves.Now.AddMinutes(5);
        HudRun.Start(prefs, wallClock: clock);
        // The saved last seen time is now ten hours early, and counting from it would pay 10 hours
        // 5 minutes. Only the 5 minutes since the latest time ever seen, 300 seconds, are counted.
        Assert.Equal(300, Offline.Offer.AwaySeconds, 3);
        Assert.Equal(300, Offline.Offer.CountedSeconds, 3);
    }

    [Fact]
    public void AClockSetBackAndForwardAgainInPlayIsNoSleepAndASleepPastTheCapCountsTheCap()
    {
        var clock = OfflineSaves.Clock();
        var run = HudRun.Start(OfflineSaves.Crowd([2, 1], 2), wallClock: clock);
        // Ten hours back and then ten hours and 30 seconds forward leaves the clock just 30
        // seconds past where it began. Taken alone the forward jump would look like a long sleep,
        // so the setback has to be remembered between frames.
        clock.Advance(TimeSpan.FromHours(-10));
        run.Host.Step();
        clock.Advance(TimeSpan.FromHours(10) + TimeSpan.FromSeconds(30));
        run.Host.Step();
        Assert.False(Offline.HasOffer);

        clock.Advance(TimeSpan.FromHours(11));
        run.Host.Step();
        // The sleep is counted from the previous frame, which gives 39600 seconds away, of which
        // the 8 hour cap counts 28800.
        Assert.Equal(11 * 3600, Offline.Offer.AwaySeconds, 3);
        Assert.Equal(OfflineEarnings.DefaultCapSeconds, Offline.Offer.CountedSeconds);
        Assert.Contains("8h 00m of it counted", run.Hud.welcomeBackCountedText.Text);
    }

    [Fact]
    public void EscapeIsThePlainClaimOnceItShowsAndTheClaimedHookHearsEachPayment()
    {
        var run = Launch(OfflineSaves.Crowd([3, 1], 2, lastSeen: OfflineSaves.Now.AddHours(-2)));
        var heard = new List<double>();
        Offline.Claimed += heard.Add;
        double amount = Offline.Offer.Amount;
        double money = run.Game.allMoney;

        // The plain claim button has not appeared yet, so this Escape must do nothing: the popup
        // stays and the key does not fall through to the settings screen.
        run.Host.PressKey(Key.Escape);
        run.Host.Step();
        Assert.True(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.False(DVManager.instance!.settingManager.IsShowing);

        run.Host.RunSeconds(UIManager.GetGiftButtonDelay + 0.1);
        run.Host.PressKey(Key.Escape);
        run.Host.Step();
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf);
        // The money was read before the wait, so the allowance of 50 covers what the two walkers
        // earn on the track meanwhile.
        Assert.InRange(run.Game.allMoney - money, amount, amount + 50);
        Assert.Equal([amount], heard);
        Assert.False(DVManager.instance.settingManager.IsShowing);
    }

    [Fact]
    public void WithTheSwitchOffNothingIsCreditedAtStartNorAfterASleep()
    {
        // The saved time is two hours old and the clock later jumps an hour, so both ways of
        // earning an offer are tried with the switch off.
        var settings = SettingsStore.InMemory(PlayerSettings.Defaults with { OfflineEarnings = false });
        var clock = OfflineSaves.Clock();
        var run = HudRun.Start(OfflineSaves.Crowd(Crowd300, 8, lastSeen: OfflineSaves.Now.AddHours(-2)),
            new SceneOptions { Settings = settings }, wallClock: clock);
        clock.Advance(TimeSpan.FromHours(1));
        run.Host.RunFrames(2);
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.False(Offline.HasOffer);
        // The bound leaves room for ordinary door crossings in a few frames. A single lap of this
        // crowd through 8 doors would already pay 2400, so credited time would break it.
        Assert.InRange(run.Game.allMoney, 0, 300);
    }

    [Fact]
    public void TheClaimPaysMoneyAndScoreCountsTheCounterUpAndLetsTheGiftItReachedOpen()
    {
        var prefs = OfflineSaves.Crowd([3, 2, 1], 2, lastSeen: OfflineSaves.Now.AddHours(-1));
        // Crowd saves an index past every gift; 1 brings the first gift back within reach of the
        // claim.
        prefs.SetInt(SaveKeys.TargetScoreIndex, 1);
        var run = Launch(prefs);
        double amount = Offline.Offer.Amount;
        // The claim must carry lifetime earnings from 0 past the first gift's target, or the popup
        // expected at the end would not open.
        Assert.True(amount > 100);
        // The amount is cut to whole money before it is abbreviated, so the label does not round
        // it up.
        Assert.Equal("+$" + AbbrevationUtility.AbbreviateNumber((float)Math.Truncate(amount)), run.Hud.welcomeBackAmountText.Text);
        Assert.Equal("You were away 1h 00m", run.Hud.welcomeBackAwayText.Text);
        Assert.Equal("All of it counted", run.Hud.welcomeBackCountedText.Text);
        // The plain claim shows after the gift's delay; the doubled one at once.
        Assert.False(run.Hud.claimWelcomeBackButton.Owner.ActiveSelf);
        Assert.True(run.Hud.claimWelcomeBack2xButton.Owner.ActiveInHierarchy);
        run.Host.RunSeconds(UIManager.GetGiftButtonDelay + 0.1);

        double money = run.Game.allMoney, score = run.Game.allScore;
        run.Click(run.Hud.claimWelcomeBackButton);
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.InRange(run.Game.allMoney - money, amount, amount + 50);
        Assert.InRange(run.Game.allScore - score, amount, amount + 50);
        // The money is paid in full at once; only its label is still counting towards the new
        // total.
        Assert.True(run.Game.allMoneyText.Owner.GetComponent<CountUpLabel>()!.IsCounting);
        // The stored offer must go with the claim, or the next launch would offer the same amount
        // again.
        Assert.False(run.Prefs.HasKey(OfflineEarnings.OfferAmountKey));
        // The lifetime earnings passed the first gift's target: its popup follows the claim.
        Assert.True(run.Hud.giftUIObj.ActiveSelf);
        Assert.Equal(amount, PlayStatistics.Instance!.offlineEarnings);
    }

    [Fact]
    public void TheDoubledClaimPaysTwiceAfterTheAdvertisementAndNothingWithoutOne()
    {
        var run = Launch(OfflineSaves.Crowd([2, 1], 1, lastSeen: OfflineSaves.Now.AddHours(-3)));
        double amount = Offline.Offer.Amount;
        var heard = new List<double>();
        Offline.Claimed += heard.Add;
        var ads = run.UseScriptedAds(ready: false);
        // With no advertisement ready the click pays nothing and leaves the popup open, so the
        // player can still claim.
        run.Click(run.Hud.claimWelcomeBack2xButton);
        Assert.True(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.Empty(heard);

        ads.ready = true;
        double money = run.Game.allMoney;
        run.Click(run.Hud.claimWelcomeBack2xButton);
        run.Host.Step();
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.InRange(run.Game.allMoney - money, 2 * amount, 2 * amount + 50);
        // The doubled claim is one payment of twice the amount, both in the session total and for
        // listeners, and not two single payments.
        Assert.Equal(2 * amount, Offline.sessionPaid);
        Assert.Equal([2 * amount], heard);
    }

    [Fact]
    public void TheWelcomeBackComesBeforeAGiftKeptFromTheLastRun()
    {
        var prefs = OfflineSaves.Crowd([1], 1, lastSeen: OfflineSaves.Now.AddHours(-1));
        // A kept gift and time away both want to open at start. Only one popup may show, so the
        // gift waits in the queue until the welcome back is claimed.
        prefs.SetInt(SaveKeys.GiftOnOffer, 84);
        var run = Launch(prefs);
        Assert.True(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.False(run.Hud.giftUIObj.ActiveSelf);
        Assert.True(run.Hud.IsWaiting(UIManager.Dialog.Gift));
        run.Host.RunSeconds(UIManager.GetGiftButtonDelay + 0.1);
        run.Click(run.Hud.claimWelcomeBackButton);
        run.Host.Step();
        Assert.True(run.Hud.giftUIObj.ActiveSelf);
    }

    [Fact]
    public void QuittingWithTheWelcomeBackOpenOffersTheSameAmountAtTheNextLaunch()
    {
        var clock = OfflineSaves.Clock();
        var prefs = OfflineSaves.Crowd([4, 1], 3, lastSeen: OfflineSaves.Now.AddHours(-5));
        var first = HudRun.Start(prefs, wallClock: clock);
        double amount = Offline.Offer.Amount;
        first.Host.RunSeconds(1);
        first.Engine.RunQuitMoment();

        // Twenty seconds is too short to credit, so the second launch can only show the stored
        // offer, with its original 18000 seconds and the same amount.
        clock.Advance(TimeSpan.FromSeconds(20));
        var second = HudRun.Start(prefs, wallClock: clock);
        Assert.True(second.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.Equal(amount, Offline.Offer.Amount);
        Assert.Equal(5 * 3600, Offline.Offer.AwaySeconds, 3);
    }

    [Fact]
    public void AFrameTheComputerSleptThroughCountsAsTimeAwayAndNotAsOneLongFrame()
    {
        var clock = OfflineSaves.Clock();
        var run = HudRun.Start(OfflineSaves.Crowd([2, 2, 1], 4), wallClock: clock);
        Assert.False(run.Hud.welcomeBackUIObj.ActiveSelf);
        // The save has no last seen time, so no popup opens at start and the later one can come
        // only from the sleep. The expected rate uses the length of the track this run loaded.
        double rate = OfflineRate.PerSecond([2, 2, 1], 3, 4, 1f, run.Game.groundSpline.CalculateLength());

        // A gap of 30 seconds between frames is too short to count as sleep.
        clock.Advance(TimeSpan.FromSeconds(30));
        run.Host.Step();
        Assert.False(Offline.HasOffer);

        clock.Advance(TimeSpan.FromHours(2));
        double gameTime = run.Engine.Clock.Time;
        run.Host.Step();
        // Game time moves by one ordinary frame although the wall clock jumped two hours.
        // Otherwise the walkers would also earn for the gap, on top of the offer.
        Assert.Equal(1 / 60.0, run.Engine.Clock.Time - gameTime, 6);
        Assert.True(run.Hud.welcomeBackUIObj.ActiveSelf);
        Assert.Equal(7200, Offline.Offer.AwaySeconds, 3);
        // The offer is rounded down to whole money and covers 7200 seconds, without the 30 seconds
        // that passed before the earlier frame.
        Assert.Equal(Math.Floor(7200 * rate), Offline.Offer.Amount);
        Assert.Equal(LastSeen.Write(clock.UtcNow), run.Prefs.GetString(OfflineEarnings.LastSeenKey));
    }

    [Fact]
    public void TheStatisticsShowTheEarningsWhileAwayAndMarkTheStretchOnTheirCharts()
    {
        var run = Launch(OfflineSaves.Crowd([3, 1], 2, lastSeen: OfflineSaves.Now.AddHours(-2)));
        double amount = Offline.Offer.Amount;
        run.Host.RunSeconds(UIManager.GetGiftButtonDelay + 0.1);
        run.Click(run.Hud.claimWelcomeBackButton);
        // Ninety seconds of play give the charts ordinary income to draw beside the marked
        // stretch.
        run.Host.RunSeconds(90);

        var screen = run.Hud.statisticsScreen!;
        screen.Open();
        Assert.Equal("$" + AbbrevationUtility.AbbreviateNumber((float)Math.Truncate(amount)), screen.offlineText.Text);
        var chart = screen.earningsChart;
        int marked = Enumerable.Range(0, chart.Width).Count(chart.InBand);
        // The stretch must be wide enough to see, at least 4 columns, yet two hours away may not
        // push the played time off the chart, so it takes a quarter of the width at most.
        Assert.InRange(marked, 4, chart.Width / 4);
        int x = Enumerable.Range(0, chart.Width).First(chart.InBand);
        // The top row is sampled in the first marked column, where the mark must differ from the
        // plain background. The income chart must mark the same column.
        Assert.NotEqual(chart.Background, chart.Texture.GetPixel(x, chart.Height - 1));
        Assert.True(screen.incomeChart.InBand(x));
    }

    /// <summary>Lines about time away written above the debug level.</summary>
    private static IEnumerable<LogEntry> LoudAwayLines(HudRun run) => run.Engine.Log.Entries.Where(e =>
        e.Level != LogLevel.Debug && (e.Text.Contains("time away") || e.Text.Contains(OfflineEarnings.LastSeenKey)));

    /// <summary>
    /// Starts on a fresh clock standing at OfflineSaves.Now. A test that has to move time makes its
    /// own clock, as this one is not handed back.
    /// </summary>
    private static HudRun Launch(MemoryPreferenceStore prefs) => HudRun.Start(prefs, wallClock: OfflineSaves.Clock());

    /// <summary>
    /// Looked up on each read and not stored, so it follows the run started last. A handler added
    /// to Claimed therefore belongs to that run.
    /// </summary>
    private static OfflineEarnings Offline => OfflineEarnings.Instance!;
}
