/*
 * Checks when achievements are earned, how they are announced, stored, imported and reported, and
 * how their screen lists them. Most tests write a save into a memory store, launch it through
 * AchievementRun, cause progress through the game's own calls, and compare the earned ids, the
 * toasts and the stored list. Goals that the save already meets are earned on the first frame
 * without the Earned event, whereas goals met later raise it, and many asserts rest on that
 * difference. Scene singletons are static, so a later launch in the same test takes them over.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public sealed class AchievementTests
{
    private static readonly DateTimeOffset Day1 = AchievementRun.Day1;

    // Per achievement: a save just short of its goal and one that meets it.
    private static readonly Dictionary<string, (Action<MemoryPreferenceStore> Below, Action<MemoryPreferenceStore> At)> Saves = new()
    {
        ["first-walker"] = (_ => { }, p => p.SetInt(SaveKeys.AddHumanIndex, 2)),
        ["first-merge"] = (p => p.SetInt(PlayStatistics.MergesKey, 0), p => p.SetInt(PlayStatistics.MergesKey, 1)),
        ["level-3"] = (p => HudSaves.Crowd(p, 2, 1), p => HudSaves.Crowd(p, 3, 1)),
        ["level-10"] = (p => HudSaves.Crowd(p, 9), p => HudSaves.Crowd(p, 10)),
        ["doors-2"] = (p => p.SetInt(SaveKeys.OpenDoorCount, 1), p => p.SetInt(SaveKeys.OpenDoorCount, 2)),
        ["doors-8"] = (p => p.SetInt(SaveKeys.OpenDoorCount, 7), p => p.SetInt(SaveKeys.OpenDoorCount, 8)),
        ["crowd-50"] = (p => HudSaves.Crowd(p, Ones(49)), p => HudSaves.Crowd(p, Ones(50))),
        ["crowd-1000"] = (p => HudSaves.Crowd(p, Ones(999)), p => HudSaves.Crowd(p, Ones(1000))),
        ["earn-1k"] = (p => AchievementRun.Money(p, 999, 999), p => AchievementRun.Money(p, 1000, 1000)),
        // Both amounts round to the same float: only the exact total tells them apart.
        ["earn-1t"] = (p => AchievementRun.Money(p, 1e12 - 1, 0), p => AchievementRun.Money(p, 1e12, 0)),
        ["spent-1m"] = (p => AchievementRun.Money(p, 1e6, 1), p => AchievementRun.Money(p, 1e6, 0)),
        ["held-10m"] = (p => AchievementRun.Money(p, 1e7 - 1, 1e7 - 1), p => AchievementRun.Money(p, 1e7, 1e7)),
        ["gifts-10"] = (p => p.SetInt(PlayStatistics.GiftsTakenKey, 9), p => p.SetInt(PlayStatistics.GiftsTakenKey, 10)),
        ["gift-doubled"] = (_ => { }, p => p.SetInt(AchievementCounters.DoubledGiftsKey, 1)),
        ["income-boost"] = (_ => { }, p => p.SetInt(AchievementCounters.IncomeBoostsKey, 1)),
        ["taps-10"] = (p => p.SetInt(AchievementCounters.BestTapChainKey, 9), p => p.SetInt(AchievementCounters.BestTapChainKey, 10)),
        ["play-1h"] = (p => p.SetInt(PlayStatistics.PlaySecondsKey, 3599), p => p.SetInt(PlayStatistics.PlaySecondsKey, 3600)),
        // Six days so far: a session on the same day adds none, one on the next day makes the seventh.
        ["days-7"] = (p => Days(p, 6, Day1), p => Days(p, 6, Day1.AddDays(-1))),
        ["away-earned"] = (p => p.SetDouble(AchievementCounters.BestAwayKey, 0.5), p => p.SetDouble(AchievementCounters.BestAwayKey, 1)),
    };

    /// <summary>
    /// Each key of the table becomes one theory case, so an entry added to Saves is tested without
    /// further change.
    /// </summary>
    public static TheoryData<string> Conditions => new(Saves.Keys);

    /// <summary>
    /// Each number is a walker's level, so this is a crowd of n walkers at level 1.
    /// </summary>
    private static int[] Ones(int n) => Enumerable.Repeat(1, n).ToArray();

    private static void Days(MemoryPreferenceStore p, int days, DateTimeOffset last)
    {
        p.SetInt(AchievementCounters.DaysPlayedKey, days);
        // A day number counts whole calendar days, so neighbouring dates differ by one whatever
        // the hour. The date is taken in the offset of the value itself, which is UTC for Day1.
        p.SetInt(AchievementCounters.LastDayKey, DateOnly.FromDateTime(last.DateTime).DayNumber);
    }

    /// <summary>
    /// Each call makes a new store, so nothing written by the launch below the goal can reach the
    /// launch that meets it.
    /// </summary>
    private static MemoryPreferenceStore Save(Action<MemoryPreferenceStore> prepare)
    {
        var prefs = new MemoryPreferenceStore();
        prepare(prefs);
        return prefs;
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_save_that_meets_a_goal_earns_it_once_at_launch_and_never_again_and_one_short_of_it_does_not(string id)
    {
        // Only the id under test is ruled out here, because a save short of one goal may meet
        // others: seven doors miss doors-8 but are enough for doors-2.
        var below = AchievementRun.Launch(Save(Saves[id].Below));
        Assert.False(below.Achievements.IsEarned(id), $"{id} earned one short of its goal");

        var prefs = Save(Saves[id].At);
        var first = AchievementRun.Launch(prefs);
        Assert.True(first.Achievements.IsEarned(id), $"{id} not earned by a save that meets it");
        Assert.Equal(Day1, first.Achievements.EarnedAtOf(id)!.Value.Date);
        // Quietly: none told one by one, a single summary toast and no sound.
        Assert.Empty(first.EarnedInPlay);
        Assert.Equal((1, 0), (first.Toasts.Shown, first.Toasts.sound!.PlayCount));
        Assert.EndsWith(" earned by your progress", first.Toasts.title.Text);
        first.Idle.Host.RunSeconds(1);
        // The stored list is read after a second of play. The colon ends the id, as in
        // doors-2:1700000000:42, so a longer id with the same beginning cannot match.
        Assert.Contains(id + ":", prefs.GetString(Achievements.EarnedKey));

        // Relaunches on later days: the same date, nothing earned again, no summary.
        for (int day = 1; day <= 2; day++)
        {
            // The same store is launched with the clock one and then two days on, so an
            // achievement earned anew would carry a later date than Day1.
            var again = AchievementRun.Launch(prefs, Day1.AddDays(day));
            Assert.Equal(Day1, again.Achievements.EarnedAtOf(id)!.Value.Date);
            again.Idle.Host.RunSeconds(1);
            Assert.DoesNotContain(again.EarnedInPlay, a => a.Id == id);
            // Other goals may be met during this second, so the toast count is held against the
            // number earned in play; a summary toast would make it one higher.
            Assert.Equal(again.EarnedInPlay.Count, again.Toasts.Shown);
            Assert.Single(EarnedAchievements.Decode(prefs.GetString(Achievements.EarnedKey), out _).Keys, k => k == id);
        }
    }

    [Fact]
    public void A_save_of_a_thousand_walkers_and_eight_doors_earns_the_crowd_and_door_ones_at_once_in_one_quiet_toast()
    {
        var prefs = Save(p =>
        {
            HudSaves.Crowd(p, Ones(1000));
            p.SetInt(SaveKeys.OpenDoorCount, 8);
        });
        var run = AchievementRun.Launch(prefs);

        // Eight doors meet the goals of 2, 4 and 8, and a thousand walkers those of 50, 200 and
        // 1000, six in all. EarnedIds follows the order of AchievementList, not the order of
        // earning, which is why the doors come first.
        Assert.Equal(new[] { "doors-2", "doors-4", "doors-8", "crowd-50", "crowd-200", "crowd-1000" }, run.EarnedIds);
        Assert.True(run.Toasts.IsShowing);
        Assert.Equal("6 earned by your progress", run.Toasts.title.Text);
        Assert.Equal((1, 0), (run.Toasts.Shown, run.Toasts.sound!.PlayCount));
        Assert.Empty(run.EarnedInPlay);
        // What the crowd earns from here on is told one by one, each with its sound.
        run.Idle.Host.RunSeconds(10);
        // The summary made no sound, so the sound count can be compared directly with the goals
        // earned in play.
        Assert.Equal(run.EarnedInPlay.Count, run.Toasts.sound.PlayCount);
        Assert.DoesNotContain(run.EarnedInPlay, a => a.Input is AchievementInput.Walkers or AchievementInput.Doors);
        Assert.DoesNotContain(run.Idle.Engine.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
    }

    [Fact]
    public void Goals_met_in_play_each_get_a_toast_with_a_sound_one_after_another_that_taps_go_through_and_that_clears_the_cards()
    {
        // One short of the first earnings goal, so launch has nothing to announce. The payment of
        // 1,000,000 below lifts the total from 999 to 1,000,999, past both 1,000 and 1,000,000.
        var run = AchievementRun.Launch(Save(p => AchievementRun.Money(p, 999, 999)));
        Assert.Equal(0, run.Toasts.Shown);

        // One payment crosses two goals.
        run.Idle.Game.UpdateMoney(1_000_000f);
        // The event is raised inside UpdateMoney, so the list is complete before any step; the
        // toast itself is looked for only after the next frame.
        Assert.Equal(new[] { "earn-1k", "earn-1m" }, run.EarnedInPlay.Select(a => a.Id));
        run.Idle.Host.Step();
        Assert.Equal("Pocket money", run.Toasts.title.Text);
        // The second goal queues behind the first toast, so one is waiting and one sound has
        // played.
        Assert.Equal(1, run.Toasts.Waiting);
        Assert.Equal(1, run.Toasts.sound!.PlayCount);

        // Measured once its pop-in has ended, at its full size.
        run.Idle.Host.RunSeconds(AchievementToasts.PopSeconds + 0.1);
        var toastRect = run.Toasts.toast.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect;
        var centre = new System.Numerics.Vector2(toastRect.X + toastRect.Width / 2, toastRect.Y + toastRect.Height / 2);
        // The ray goes through the middle of the toast, where its own graphics would be hit first
        // if they took input. Child graphics count as well, since IsUnder climbs through the
        // parents.
        Assert.DoesNotContain(run.Idle.Scene.Ui.RaycastAll(centre), g => IsUnder(g.Owner, run.Toasts.toast));
        foreach (var card in run.Idle.Scene.FindAll<UpgradeButton>(includeInactive: true))
        {
            var c = card.Owner.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect;
            // Y grows upwards, so a card whose top edge, Y plus Height, is no higher than the
            // toast's Y lies wholly below it.
            Assert.True(c.Y + c.Height <= toastRect.Y, $"the toast covers the {card.upgradeType} card");
        }

        // Nor the side offers, which stand in the top corners of a portrait screen.
        var hud = UIManager.Instance!;
        // The offers are switched on by hand, so the check does not depend on the game making them
        // during this run.
        hud.extraHumanSceneButton.Owner.SetActive(true);
        hud.incomeBoostSceneButton.Owner.SetActive(true);
        run.Idle.Host.Step();
        foreach (var offer in new[] { hud.extraHumanSceneButton, hud.incomeBoostSceneButton })
        {
            var o = offer.Owner.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect;
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching counts as apart: an offer spanning X 0 to 100 clears a toast that starts at
            // X 100.
            bool apart = o.X + o.Width <= toastRect.X || toastRect.X + toastRect.Width <= o.X
                || o.Y + o.Height <= toastRect.Y || toastRect.Y + toastRect.Height <= o.Y;
            Assert.True(apart, $"the toast covers {offer.Owner.Name}");
        }

        // With the pop-in and the 0.1 seconds already run, this brings the first toast just past
        // ShowSeconds, so the second has taken its place.
        run.Idle.Host.RunSeconds(AchievementToasts.ShowSeconds - AchievementToasts.PopSeconds);
        Assert.Equal("Millionaire", run.Toasts.title.Text);
        Assert.Equal(2, run.Toasts.sound.PlayCount);
        run.Idle.Host.RunSeconds(AchievementToasts.ShowSeconds + 0.1);
        Assert.False(run.Toasts.IsShowing);
        Assert.Equal(2, run.Toasts.Shown);
    }

    [Fact]
    public void With_toasts_switched_off_goals_are_still_earned_without_a_toast_or_a_sound()
    {
        var settings = SettingsStore.InMemory(PlayerSettings.Defaults with { AchievementToasts = false });
        var run = AchievementRun.Launch(Save(p => AchievementRun.Money(p, 999, 999)), options: new SceneOptions { Settings = settings });
        // 999 plus 1 reaches the goal of 1,000 exactly, which must be enough to earn it.
        run.Idle.Game.UpdateMoney(1f);
        run.Idle.Host.Step();
        Assert.True(run.Achievements.IsEarned("earn-1k"));
        Assert.False(run.Toasts.IsShowing);
        Assert.Equal(0, run.Toasts.sound!.PlayCount);

        // Switched off while one shows: it goes, and so does the queue.
        settings.Update(s => s with { AchievementToasts = true });
        // The total goes from 1,000 to 1,001,000, which meets the next earnings goal now that
        // toasts are on again.
        run.Idle.Game.UpdateMoney(1_000_000f);
        run.Idle.Host.Step();
        Assert.True(run.Toasts.IsShowing);
        settings.Update(s => s with { AchievementToasts = false });
        // Time enough for a queued toast to come up if the queue had survived the switch; the
        // count below must still be one.
        run.Idle.Host.RunSeconds(5);
        Assert.False(run.Toasts.IsShowing);
        Assert.Equal(1, run.Toasts.Shown);
    }

    [Fact]
    public void Earnings_while_away_count_the_best_single_return_and_ignore_what_is_not_an_amount()
    {
        var prefs = new MemoryPreferenceStore();
        var run = AchievementRun.Launch(prefs);
        var a = run.Achievements;
        // Infinity would meet every away goal if it were let through, and NaN compares false with
        // everything, so both have to be turned away along with zero and negative amounts.
        foreach (double nothing in new[] { 0, -5, double.NaN, double.PositiveInfinity }) Achievements.NoteEarnedWhileAway(nothing);
        Assert.Empty(run.EarnedInPlay);

        Achievements.NoteEarnedWhileAway(250);
        Assert.Equal(new[] { "away-earned" }, run.EarnedInPlay.Select(x => x.Id));
        // Many small returns do not add up to a windfall; one large one does.
        for (int i = 0; i < 10; i++) Achievements.NoteEarnedWhileAway(200_000);
        // Ten returns of 200,000 come to 2,000,000, but the goal looks at the best single one,
        // which is still 200,000.
        Assert.False(a.IsEarned("away-1m"));
        Achievements.NoteEarnedWhileAway(1_500_000);
        Assert.True(a.IsEarned("away-1m"));
        // The stored value is the largest return, not the sum of 3,500,250 noted so far.
        Assert.Equal(1_500_000, prefs.GetDouble(AchievementCounters.BestAwayKey));
        Assert.Equal(2, run.EarnedInPlay.Count);

        // The welcome back's claim is what tells it.
        var back = AchievementRun.Launch(Save(p =>
        {
            p.SetDouble(OfflineEarnings.OfferAmountKey, 2_000_000);
            p.SetDouble(OfflineEarnings.OfferAwayKey, 7200);
            p.SetDouble(OfflineEarnings.OfferCountedKey, 7200);
        }));
        // A waiting offer alone earns nothing, however large. The goals are met inside Claim, so
        // no step is needed before the next assert.
        Assert.False(back.Achievements.IsEarned("away-earned"));
        back.Idle.Scene.FindFirst<OfflineEarnings>()!.Claim();
        Assert.True(back.Achievements.IsEarned("away-earned") && back.Achievements.IsEarned("away-1m"));

        // Paid before the first frame (a welcome back at launch): counted, and earned with the rest at start.
        var early = IdleRun.Start(prefs: new MemoryPreferenceStore());
        // IdleRun is started directly here because Launch would already have stepped the first
        // frame, and this amount has to arrive before it.
        Achievements.NoteEarnedWhileAway(40);
        early.Host.Step();
        Assert.True(early.Scene.FindFirst<Achievements>()!.IsEarned("away-earned"));
    }

    [Fact]
    public void Autoplay_earns_goals_in_play_and_the_report_lists_them_with_their_game_times()
    {
        // The fixed seed is there to keep this long run repeatable, so the goals expected after
        // 240 simulated seconds do not depend on chance.
        var run = AchievementRun.Launch(new MemoryPreferenceStore(), options: new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 5));
        run.Idle.Host.RunSeconds(240);
        foreach (var id in new[] { "taps-10", "first-walker", "first-merge", "doors-2", "income-boost", "gift-doubled", "earn-1k" })
            Assert.True(run.Achievements.IsEarned(id), id);
        // A new store meets no goal at launch, so everything earned must also have come through
        // the event.
        Assert.Equal(run.EarnedIds.Length, run.EarnedInPlay.Count);

        var report = new Dictionary<string, object?>();
        run.Idle.Scene.FindFirst<AchievementsReport>()!.AddReportFields(report);
        var field = (Dictionary<string, object?>)report["achievements"]!;
        Assert.Equal((run.EarnedIds.Length, AchievementList.All.Length), ((int)field["earned"]!, (int)field["total"]!));
        var list = (List<Dictionary<string, object?>>)field["list"]!;
        // The report runs in order of time and EarnedIds in list order, so both are sorted before
        // they are compared.
        Assert.Equal(run.EarnedIds.OrderBy(x => x), list.Select(e => (string)e["id"]!).OrderBy(x => x));
        var times = list.Select(e => (double)e["gameSeconds"]!).ToArray();
        Assert.Equal(times.OrderBy(t => t), times);
        // The lower bound rules out an entry at time zero, which would mean a goal earned at
        // launch rather than in play.
        Assert.All(times, t => Assert.InRange(t, 0.01, 240));
        // A boxed number can only be unboxed to its exact type, so gameSeconds is first read as a
        // double and then cut to whole seconds: 12.7 must go with a playSeconds of 12. The two
        // agree because the save started with no play time.
        Assert.All(list, e => Assert.Equal((long)(double)e["gameSeconds"]!, (long)e["playSeconds"]!));
    }

    [Fact]
    public void The_earned_list_round_trips_keeps_ids_of_a_newer_build_and_leaves_out_damaged_entries_with_a_warning()
    {
        var prefs = new MemoryPreferenceStore();
        // Two of the five entries can be read, one of them with an id this list does not know. The
        // other three are damaged: one has no fields, one has a date that is not a number, and one
        // has a negative date.
        prefs.SetString(Achievements.EarnedKey, "doors-2:1700000000:42,from-a-newer-build:1700000100:50,bad entry,level-3:x:1,doors-4:-1:0");
        var run = AchievementRun.Launch(prefs);
        Assert.Contains(run.Idle.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("3 unreadable entries"));
        Assert.Equal(new EarnedAt(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000), 42), run.Achievements.EarnedAtOf("doors-2"));
        // EarnedIds only goes through the known achievements, so the unknown id does not appear
        // here although it is kept.
        Assert.Equal(new[] { "doors-2" }, run.EarnedIds);

        // The next one earned writes the list back: the newer build's entry stays, the damaged ones are gone.
        run.Idle.Game.UpdateMoney(1000f);
        var saved = EarnedAchievements.Decode(prefs.GetString(Achievements.EarnedKey), out int damaged);
        Assert.Equal(0, damaged);
        Assert.Equal(new[] { "doors-2", "from-a-newer-build", "earn-1k" }, saved.Keys);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_700_000_100), saved["from-a-newer-build"].Date);
        Assert.Equal(Day1, saved["earn-1k"].Date);

        // An entry of the wrong type is said and the game starts with none earned rather than failing.
        var wrong = new MemoryPreferenceStore();
        // Stores a number under a key that is read as text.
        wrong.SetInt(Achievements.EarnedKey, 3);
        var fresh = AchievementRun.Launch(wrong);
        Assert.Empty(fresh.EarnedIds);
        Assert.Contains(fresh.Idle.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(Achievements.EarnedKey));
    }

    [Fact]
    public void An_imported_code_carries_the_earned_list_with_its_dates_and_nothing_is_earned_again()
    {
        // Sixty walkers pass the goal of 50 but not 200, and four doors pass 2 and 4, which gives
        // the three ids below.
        var source = AchievementRun.Launch(Save(p => { HudSaves.Crowd(p, Ones(60)); p.SetInt(SaveKeys.OpenDoorCount, 4); }));
        Assert.Equal(new[] { "doors-2", "doors-4", "crowd-50" }, source.EarnedIds);
        string code = SaveTransfer.Export(source.Prefs);

        // The target's clock is 30 days ahead, so dates of Day1 after the import can only have
        // come with the code.
        var target = AchievementRun.Launch(new MemoryPreferenceStore(), Day1.AddDays(30));
        // Read after the target's launch, because the static instance belonged to the source's
        // scene before it.
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        settings.OfferImport(code, "a test");
        var hud = new HudClicks(target.Idle);
        hud.Click(settings.ConfirmButton!);
        target.Idle.Host.Step();

        // Confirming replaces the scene, so the achievements are looked up through the engine's
        // active scene; target.Achievements still searches the old one.
        var imported = target.Idle.Scene.Engine.ActiveScene!.FindFirst<Achievements>()!;
        Assert.NotSame(target.Achievements, imported);
        foreach (var id in new[] { "doors-2", "doors-4", "crowd-50" }) Assert.Equal(Day1, imported.EarnedAtOf(id)!.Value.Date);
        Assert.Equal(3, imported.EarnedCount);
        // With no summary toast, the goals were taken over as already earned and not found afresh
        // in the imported save.
        Assert.Equal(0, target.Idle.Engine.ActiveScene!.FindFirst<AchievementToasts>()!.Shown);
    }

    [Fact]
    public void The_screen_opens_with_A_lists_state_progress_and_dates_hides_secrets_and_Escape_or_A_closes_it()
    {
        var prefs = Save(p => { HudSaves.Crowd(p, Ones(140)); p.SetInt(SaveKeys.OpenDoorCount, 2); });
        var run = AchievementRun.Launch(prefs);
        var screen = run.Screen;
        var host = run.Idle.Host;
        Assert.False(screen.IsOpen);

        host.PressKey(Key.A);
        host.Step();
        Assert.True(screen.IsOpen);
        // Rows stand in the order of AchievementList.All, so the index there finds the row; an
        // unknown id gives -1 and throws. The result is a copy, so Of must be called again to see
        // a change.
        Row Of(string id) => new(screen.rows[Array.FindIndex(AchievementList.All, a => a.Id == id)]);
        Assert.Equal(("Parade", "140 / 200 walkers", true), (Of("crowd-200").Name, Of("crowd-200").Status, Of("crowd-200").BarShown));
        // 140 of 200 walkers fills 0.7 of the bar.
        Assert.Equal(0.7f, Of("crowd-200").Fill, 3);
        var doors = Of("doors-2");
        Assert.Equal(("Open house", false), (doors.Name, doors.BarShown));
        // The screen shows the date in local time, so the expected text is converted too and the
        // test holds in any time zone.
        Assert.Equal(Day1.ToLocalTime().ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture), doors.Status);
        Assert.Equal(("???", AchievementsScreen.HiddenDescription, ""), (Of("held-10m").Name, Of("held-10m").Description, Of("held-10m").Status));
        Assert.Contains($"2 of {AchievementList.All.Length} earned", screen.countText.Text);
        Assert.Equal("$0 / $1.0M", Of("earn-1m").Status);
        Assert.Equal("level 1 / 3", Of("level-3").Status);

        // Earned while open: the row shows it within a second, the secret's name included.
        run.Idle.Game.UpdateMoney(10_000_000f);
        host.RunSeconds(1.1);
        Assert.Equal("Hoarder", Of("held-10m").Name);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(screen.IsOpen);
        host.PressKey(Key.A);
        host.Step();
        // The same key that opened the screen must close it on the second press.
        host.PressKey(Key.A);
        host.Step();
        Assert.False(screen.IsOpen);

        // Behind the statistics the key waits, as a click could not reach the button; the count is on that card.
        var statistics = UIManager.Instance!.statisticsScreen!;
        statistics.Open();
        host.Step();
        Assert.Equal($"{run.Achievements.EarnedCount} / {AchievementList.All.Length}", statistics.achievementsText!.Text);
        host.PressKey(Key.A);
        host.Step();
        Assert.False(screen.IsOpen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_list_scrolls_to_its_last_row_and_every_row_stays_inside_the_card(int width, int height)
    {
        var run = AchievementRun.Launch(new MemoryPreferenceStore(), screen: new System.Numerics.Vector2(width, height));
        var screen = run.Screen;
        screen.Open();
        run.Idle.Host.Step();
        var card = screen.card.ScreenRect;
        // Half a pixel is allowed for rounding in the layout.
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= width + 0.5f && card.Y + card.Height <= height + 0.5f, "the card leaves the screen");
        var view = screen.viewport.ScreenRect;
        var close = screen.close.ScreenRect;
        Assert.True(close.Y + close.Height <= view.Y, "the close button overlaps the list");

        // Zero is the bottom of the list and one the top; the frames that follow let the scroll
        // settle before the rows are measured.
        screen.scroll.VerticalNormalizedPosition = 0f;
        run.Idle.Host.RunFrames(30);
        var last = screen.rows[^1].Rect.ScreenRect;
        // The last row's lower edge may lie at most 20 above the view's and half a pixel below it.
        // With the view at 100, a row at 110 passes and one at 95 is cut off and fails.
        Assert.InRange(last.Y - view.Y, -0.5f, 20f);
        screen.scroll.VerticalNormalizedPosition = 1f;
        run.Idle.Host.RunFrames(30);
        var firstRow = screen.rows[0].Rect.ScreenRect;
        Assert.InRange(view.Y + view.Height - (firstRow.Y + firstRow.Height), -0.5f, 20f);
    }

    /// <summary>
    /// The search starts at the object itself, so root counts as being under itself, and a null
    /// object gives false.
    /// </summary>
    private static bool IsUnder(CrowdLoop.Platform.Scenes.SceneObject? obj, CrowdLoop.Platform.Scenes.SceneObject root)
    {
        for (; obj != null; obj = obj.Parent) if (obj == root) return true;
        return false;
    }

    /// <summary>What a row shows.</summary>
    private readonly record struct Row(string Name, string Description, string Status, bool BarShown, float Fill)
    {
        public Row(AchievementsScreen.Row row)
            : this(row.Name.Text, row.Description.Text, row.Status.Text, row.Bar.ActiveSelf, row.BarFill.FillAmount) { }
    }

    /// <summary>
    /// Steps a frame after each click, so the game has handled it when Click returns.
    /// </summary>
    private sealed class HudClicks(IdleRun run)
    {
        public void Click(CrowdLoop.Platform.UI.Button button)
        {
            run.Host.Click(button);
            run.Host.Step();
        }
    }
}
