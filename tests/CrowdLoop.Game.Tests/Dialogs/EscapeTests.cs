/*
 * Drives the game scene with simulated key presses and checks which dialog takes Escape, what
 * closing it leaves untouched, and that the press does not fall through and open the settings.
 * Most tests start a HudRun on a prepared save, bring up a dialog through the game's own objects
 * and then press the key; the leaderboard tests use their own harness. Dialog services come from
 * the static DVManager.instance, so each test reads them after starting its run.
 */
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Game.Tests.Idle;
using CrowdLoop.Game.Tests.Leaderboard;
using CrowdLoop.Platform.Input;

namespace CrowdLoop.Game.Tests.Dialogs;

/// <summary>Escape closes the top dialog with its own close or decline action, one per press.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EscapeTests
{
    /// <summary>
    /// Pairs the press with one step, so an assert straight after the call sees the state once a
    /// frame has handled the key.
    /// </summary>
    private static void Escape(HudRun run)
    {
        run.Host.PressKey(Key.Escape);
        run.Host.Step();
    }

    [Fact]
    public void With_nothing_up_Escape_opens_settings_and_the_next_press_closes_them()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        Escape(run);
        Assert.True(settings.IsOpen);
        Escape(run);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void The_import_question_cancels_before_the_settings_close_and_nothing_is_imported()
    {
        var run = HudRun.Start(HudRun.Saved(50));
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        // The run's own export serves as the code on offer. The settings are never shown
        // explicitly here, yet they are open once the question is cancelled, because the offer
        // brings them up.
        settings.OfferImport(SaveTransfer.Export(run.Prefs), "a test");
        Assert.True(settings.IsAskingToImport);
        Escape(run);
        Assert.False(settings.IsAskingToImport);
        Assert.True(settings.IsOpen);
        Assert.Empty(run.Prefs.Backups);
        Escape(run);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void The_purchase_over_settings_cancels_first_and_buys_nothing()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var services = DVManager.instance!;
        services.settingManager.Show();
        // Two dialogs are now up, the purchase over the settings, and one press may close only the
        // upper one.
        services.inAppManager.BuyProductIDAdsRemove();
        Escape(run);
        Assert.False(services.inAppManager.IsShowing);
        Assert.True(services.settingManager.IsShowing);
        // Advertisements still being on is the evidence that the purchase which removes them did
        // not go through.
        Assert.True(services.dataManager.GetAdsShow());
    }

    [Fact]
    public void An_interstitial_takes_Escape_only_once_it_may_be_left()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var ads = (OverlayAdsManager)DVManager.instance!.adsManager;
        // With a longer first delay the pacing could refuse an advertisement this early, and the
        // test needs ShowInterstitial to return true to have an overlay at all.
        ads.pacing.firstDelaySeconds = 0f;
        bool done = false;
        Assert.True(ads.ShowInterstitial(() => done = true, -1f, false));
        var overlay = ads.VisibleOverlay!;
        Escape(run);
        Assert.False(overlay.IsOver); // still counting down: the key is taken, nothing else opens
        Assert.False(DVManager.instance.settingManager.IsShowing);
        // Takes the countdown past its end, so the same key now finishes the overlay and runs the
        // callback that sets done.
        run.Host.RunSeconds(2.5);
        Escape(run);
        Assert.True(overlay.IsOver);
        Assert.True(done);
    }

    [Fact]
    public void Reward_popups_answer_Escape_with_their_plain_button_once_it_shows()
    {
        // 400 earned at once: the first gift, then the income-boost offer behind it.
        var run = HudRun.Start(HudRun.Saved(0, 0));
        var hud = run.Hud;
        run.Game.allScore = 400;
        run.Earn(0);
        Assert.True(hud.giftUIObj.ActiveSelf);
        // Read before the first press, so the later comparison measures what taking the gift paid.
        double moneyBefore = run.Game.allMoney;
        Escape(run);
        Assert.True(hud.giftUIObj.ActiveSelf); // the take button has not shown yet

        // The wait is bounded, so a button that never shows fails the assert instead of hanging
        // the test.
        Assert.True(run.Host.RunUntil(() => hud.getGiftButton.Owner.ActiveInHierarchy, 600));
        Escape(run);
        Assert.False(hud.giftUIObj.ActiveSelf);
        Assert.True(run.Game.allMoney > moneyBefore, "the plain gift was not paid");

        Assert.True(run.Host.RunUntil(() => hud.incomeBoostUIObj.ActiveSelf, 600));
        Assert.True(run.Host.RunUntil(() => hud.incomeBoostNoButton.Owner.ActiveInHierarchy, 600));
        Escape(run);
        Assert.False(hud.incomeBoostUIObj.ActiveSelf);
        Assert.Equal(1f, run.Data.incomeBoostFactor); // declined, not claimed
        // Three presses were made in this test, and none of them reached the settings.
        Assert.False(DVManager.instance!.settingManager.IsShowing);
    }

    [Fact]
    public void The_new_walker_popup_declines_on_Escape_once_its_no_button_shows()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var hud = run.Hud;
        int walkers = GeneralControl.Instance.manList.Count;
        hud.ShowNewHumanUIObject();
        run.Host.Step();
        Assert.True(hud.newHumanUIObj.ActiveSelf);
        Escape(run);
        Assert.True(hud.newHumanUIObj.ActiveSelf);

        Assert.True(run.Host.RunUntil(() => hud.newHumanNoButton.Owner.ActiveInHierarchy, 600));
        Escape(run);
        Assert.False(hud.newHumanUIObj.ActiveSelf);
        Assert.Equal(walkers, GeneralControl.Instance.manList.Count); // declined: no walker for an advertisement
        // Last reads the newest escape entry, so one logged for the earlier, unanswered press
        // cannot decide the check.
        Assert.Equal("escape: NewHuman popup", run.Host.Engine.Log.Entries.Last(e => e.Text.StartsWith("escape:")).Text);
        Assert.False(DVManager.instance!.settingManager.IsShowing);
    }

    [Fact]
    public void Statistics_and_the_key_list_close_on_Escape()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        run.Host.PressKey(Key.S);
        run.Host.Step();
        Assert.True(run.Hud.statisticsScreen!.IsOpen);
        Escape(run);
        Assert.False(run.Hud.statisticsScreen.IsOpen);

        run.Host.PressKey(Key.H);
        run.Host.Step();
        Assert.True(run.Hud.keyList!.IsOpen);
        Escape(run);
        Assert.False(run.Hud.keyList.IsOpen);
        Assert.False(DVManager.instance!.settingManager.IsShowing);
        // Slash opens the same list as H, and opening it again shows that Escape left it usable.
        run.Host.PressKey(Key.Slash);
        run.Host.Step();
        Assert.True(run.Hud.keyList.IsOpen);
    }

    [Fact]
    public void The_leaderboard_popup_hides_on_Escape()
    {
        using var lb = LeaderboardHarness.Start();
        lb.Host.Click(lb.SceneButton("ShowButton"));
        lb.Host.RunSeconds(2.5);
        var popup = lb.Popup!;
        lb.Host.PressKey(Key.Escape);
        // Hiding is animated, so the popup is checked after half a second rather than on the next
        // frame.
        lb.Host.RunSeconds(0.5);
        Assert.False(popup.Owner.ActiveSelf);
    }

    [Fact]
    public void Escape_pressed_again_while_the_leaderboard_popup_shrinks_does_not_start_the_shrink_over()
    {
        using var lb = LeaderboardHarness.Start();
        lb.Host.Click(lb.SceneButton("ShowButton"));
        lb.Host.RunSeconds(2.5);
        var popup = lb.Popup!;
        // A key held down repeats every frame: the popup still goes within its own hiding time.
        for (int frame = 0; frame < 30 && popup.Owner.ActiveSelf; frame++)
        {
            // Pressing before each step imitates key repeat. If every press restarted the shrink,
            // the popup would still be active after all 30 frames and the final assert would fail.
            lb.Host.PressKey(Key.Escape);
            lb.Host.Step();
        }
        Assert.False(popup.Owner.ActiveSelf);
    }
}
