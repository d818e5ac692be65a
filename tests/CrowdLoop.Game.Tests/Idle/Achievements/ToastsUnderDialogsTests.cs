/*
 * Checks that achievement toasts and dialogs never share the same place on screen, and that a
 * toast held back or interrupted is shown later with the right number of sounds. The first test
 * plays a return after hours away in two window shapes, watching each frame while Escape answers
 * the welcome back and then the gift. The second opens the statistics over a visible toast and
 * follows it back into the queue and out again.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>A first launch after hours away: the welcome back's claim earns an achievement and the gift it reached opens at once.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ToastsUnderDialogsTests
{
    /// <summary>
    /// The last value says whether the dialog cards reach the toast's place, and so whether toasts
    /// have to wait until both are closed.
    /// </summary>
    public static TheoryData<string, int, int, bool> Windows => new()
    {
        // In landscape the gift's card reaches the top, where the toast stands; in portrait it stays clear of it.
        { "landscape", 1200, 675, true },
        { "portrait", 540, 960, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_toast_never_shows_on_a_dialog_card_and_what_waited_shows_after_it_each_with_one_sound(string shape, int width, int height, bool covered)
    {
        // Levels run 1, 2, 3, 4 and start over, giving a hundred walkers of each. The save was
        // last seen five hours before the fixed clock, which is what brings up the welcome back.
        var prefs = OfflineSaves.Crowd(Enumerable.Range(0, 400).Select(n => 1 + n % 4).ToArray(), 8, lastSeen: OfflineSaves.Now.AddHours(-5));
        prefs.SetInt(SaveKeys.TargetScoreIndex, 1);
        var run = HudRun.Start(prefs, screen: new Vector2(width, height), wallClock: OfflineSaves.Clock());
        var toasts = run.Scene.FindFirst<AchievementToasts>()!;
        var place = toasts.toast.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!;
        var titles = new List<string>();
        int shown = 0;
        // Records a title whenever the shown count has changed. Two toasts starting within one
        // step would leave one title out, which the count at the end of the test would reveal.
        void Note()
        {
            if (toasts.Shown == shown) return;
            shown = toasts.Shown;
            titles.Add(toasts.title.Text);
        }
        Note();
        // Checks each of the 60 frames in a second, so a toast that touches a dialog for a single
        // frame fails the test.
        void Play(double seconds)
        {
            for (int f = 0; f < seconds * 60; f++)
            {
                run.Host.Step();
                Assert.False(toasts.IsShowing && run.Hud.DialogCovers(place.ScreenRect), $"{shape}: \"{toasts.title.Text}\" on a dialog");
                Note();
            }
        }

        Assert.True(run.Hud.welcomeBackUIObj.ActiveSelf, shape);
        // Waits out the button's delay, since Escape is only answered once the button shows.
        Play(UIManager.GetGiftButtonDelay + 0.1);
        // The welcome back's card reaches the top only in landscape.
        Assert.True(covered == (titles.Count == 0), $"{shape}: {string.Join(", ", titles)}");

        run.Host.PressKey(Key.Escape);
        Play(0.1);
        // Escape claims the welcome back, and holding at least ten million is what earns the
        // Hoarder title expected below.
        Assert.True(run.Game.allMoney >= 1e7, $"{run.Game.allMoney} claimed");
        Assert.True(run.Hud.giftUIObj.ActiveSelf, shape);
        Play(UIManager.GetGiftButtonDelay + 0.1);
        Assert.True(covered == (titles.Count == 0), $"{shape}: {string.Join(", ", titles)}");
        run.Host.PressKey(Key.Escape);
        Play(0.1);
        Assert.False(run.Hud.giftUIObj.ActiveSelf);

        // Allows a full turn for each waiting toast, one for a toast already showing and one to
        // spare.
        Play(AchievementToasts.ShowSeconds * (toasts.Waiting + 2));
        Assert.EndsWith(" earned by your progress", titles[0]);
        Assert.Contains("Hoarder", titles);
        Assert.Equal(titles.Count, titles.Distinct().Count());
        // Only the summary is silent, so there is one sound fewer than there are toasts.
        Assert.Equal((titles.Count, titles.Count - 1), (toasts.Shown, toasts.sound!.PlayCount));
    }

    [Fact]
    public void A_toast_a_screen_opens_over_is_put_back_and_shows_again_in_full_without_a_second_sound()
    {
        var run = AchievementRun.Launch(Saved999());
        var toasts = run.Toasts;
        run.Idle.Game.UpdateMoney(1f);
        run.Idle.Host.RunSeconds(1);
        Assert.True(toasts.IsShowing);
        Assert.Equal(("Pocket money", 1, 1), (toasts.title.Text, toasts.Shown, toasts.sound!.PlayCount));

        // The statistics cover the top of the screen: the toast goes back to the front of the queue.
        run.Idle.Host.PressKey(Key.S);
        run.Idle.Host.RunFrames(2);
        var stats = run.Idle.Scene.FindAll<StatisticsScreen>(includeInactive: true).Single();
        var h = UIManager.Instance!;
        Assert.True(stats.IsOpen, $"g={h.giftUIObj.ActiveSelf} nh={h.newHumanUIObj.ActiveSelf} ib={h.incomeBoostUIObj.ActiveSelf} wb={h.welcomeBackUIObj.ActiveSelf} ads={DVManager.instance!.adsManager.IsInterstitialOrRewardedVisible()} set={DVManager.instance.settingManager.IsShowing}");
        Assert.False(toasts.IsShowing);
        Assert.Equal(1, toasts.Waiting);
        // Longer than a whole showing, so a toast whose time ran on while covered would be lost by
        // now.
        run.Idle.Host.RunSeconds(AchievementToasts.ShowSeconds + 1);
        Assert.False(toasts.IsShowing);

        run.Idle.Host.PressKey(Key.Escape);
        run.Idle.Host.RunFrames(2);
        Assert.False(stats.IsOpen);
        Assert.True(toasts.IsShowing);
        // Shown and the sound count stay at one, because this is the same toast put back and not a
        // new one.
        Assert.Equal(("Pocket money", 1, 1, 0), (toasts.title.Text, toasts.Shown, toasts.sound.PlayCount, toasts.Waiting));
        // The toast had a second on screen before it was covered. Had that second counted, its
        // time would be up by now; it is still showing, so the time started afresh.
        run.Idle.Host.RunSeconds(AchievementToasts.ShowSeconds - 0.5);
        Assert.True(toasts.IsShowing);
        run.Idle.Host.RunSeconds(1);
        Assert.False(toasts.IsShowing);
    }

    private static MemoryPreferenceStore Saved999()
    {
        var prefs = new MemoryPreferenceStore();
        AchievementRun.Money(prefs, 999, 999);
        // Past every gift and the boost's offer: no popup comes between.
        prefs.SetInt(SaveKeys.TargetScoreIndex, 100);
        prefs.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        return prefs;
    }
}
