/*
 * Checks what happens when several dialogs want the screen at once. The tests make an offer fall
 * due by setting the score and calling Earn(0), while a services screen, another popup or an
 * unanswered advertisement is in front. They then close or answer what is in front, step the host
 * and look at which popup and fade are active and what IsWaiting still reports. The last test
 * covers the input side: digit keys must not buy while something is in front.
 */
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>One dialog at a time: popups wait behind services screens and behind each other.</summary>
[Collection(GameSceneCollection.Name)]
public class DialogOrderTests
{
    public enum Screen { Settings, Purchase, RewardedAd }

    /// <summary>
    /// Opens a services screen and returns the action that closes it, so one test body serves the
    /// three kinds. The casts rely on the run using the simulated managers and the on-screen
    /// advertisements. The advertisement's overlay is looked up when the action runs, not when it
    /// is made.
    /// </summary>
    private static Action Open(HudRun run, Screen screen)
    {
        var services = DVManager.instance!;
        switch (screen)
        {
            case Screen.Settings:
                services.settingManager.Show();
                return ((SimulatedSettingManager)services.settingManager).Close;
            case Screen.Purchase:
                services.inAppManager.BuyProductIDAdsRemove();
                return ((SimulatedInAppManager)services.inAppManager).Close;
            default:
                var ads = (OverlayAdsManager)services.adsManager;
                ads.ShowRewarded(_ => { });
                return () => ads.VisibleOverlay!.Close();
        }
    }

    private static int OpenPopups(UIManager hud) =>
        new[] { hud.giftUIObj, hud.newHumanUIObj, hud.incomeBoostUIObj }.Count(p => p.ActiveSelf);

    [Theory]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.Purchase)]
    [InlineData(Screen.RewardedAd)]
    public void AnOfferDueBehindAServicesScreenOpensWhenItCloses(Screen screen)
    {
        // With the target index at 2 the next gift is due at 750, so a score of 450 brings up the
        // income-boost offer alone.
        var run = HudRun.Start(HudRun.Saved(0, 0, p => p.SetInt(SaveKeys.TargetScoreIndex, 2)));
        var hud = run.Hud;
        var close = Open(run, screen);
        run.Host.Step();

        run.Game.allScore = 450;
        run.Earn(0);
        // Three seconds is longer than the decline button's delay checked below. If that delay ran
        // from when the offer was due, the button would already be there when the popup opens.
        run.Host.RunSeconds(3);
        Assert.False(hud.incomeBoostUIObj.ActiveSelf);
        Assert.False(hud.fadePanel.ActiveSelf);
        Assert.True(hud.IsWaiting(UIManager.Dialog.IncomeBoost));
        Assert.False(run.Data.isShownIncomeBoost); // not seen yet: a run ending now offers it again

        close();
        run.Host.Step();
        Assert.True(hud.incomeBoostUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
        Assert.True(run.Data.isShownIncomeBoost);
        // Its decline button keeps its delay from the moment it shows, not from when it was due.
        run.Host.RunSeconds(2.1);
        Assert.False(hud.incomeBoostNoButton.Owner.ActiveSelf);
        run.Host.RunSeconds(0.2);
        Assert.True(hud.incomeBoostNoButton.Owner.ActiveSelf);
    }

    [Fact]
    public void PopupsDueTogetherOpenOneAfterAnother()
    {
        // 400 earned at once reaches the first gift and the income-boost offer.
        var run = HudRun.Start(HudRun.Saved(0, 0));
        var hud = run.Hud;
        run.Game.allScore = 400;
        run.Earn(0);
        Assert.True(hud.giftUIObj.ActiveSelf);
        Assert.True(hud.IsWaiting(UIManager.Dialog.IncomeBoost));

        // Keeps the highest number of popups seen in any sampled frame, so an overlap that lasts
        // one frame is caught too.
        int most = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            run.Host.Step();
            most = Math.Max(most, OpenPopups(hud));
        }
        run.Click(hud.getGiftButton);
        Assert.False(hud.giftUIObj.ActiveSelf);
        run.Host.Step();
        Assert.True(hud.incomeBoostUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
        most = Math.Max(most, OpenPopups(hud));
        // Exactly one: two would mean an overlap, and zero would mean that the samples saw no
        // popup.
        Assert.Equal(1, most);
    }

    [Fact]
    public void ADoubledGiftPaysTheNewestOfferOnceWhenAnotherWasDrawnDuringItsAdvertisement()
    {
        var run = HudRun.Start(HudRun.Saved(0, 100, p => p.SetInt(SaveKeys.IsShownIncomeBoost, 1)));
        var hud = run.Hud;
        // Hold leaves the advertisement unanswered until ReleaseRewarded, which gives the test
        // time to reach the second gift in between.
        var ads = run.UseScriptedAds(answer: ScriptedAdsManager.Answer.Hold);
        run.Click(hud.get2xGiftButton);

        // Gift 2 is reached while the advertisement plays: its amount replaces the first.
        run.Game.allScore = 760;
        run.Earn(0);
        // Read before the reward, as this is the amount on offer when the advertisement ends. The
        // second gift lies between 84 and 117, so the payout is well apart from the 40 that
        // doubling the first would give.
        int second = hud.giftMoneyAmount;
        Assert.True(hud.IsWaiting(UIManager.Dialog.Gift));
        ads.ReleaseRewarded(true);
        run.Host.RunFrames(3);

        Assert.Equal(2f * second, run.Game.allMoney, 0.5f);
        Assert.False(hud.giftUIObj.ActiveSelf);
        // The second gift was queued behind the advertisement. If it stayed queued after being
        // paid, its popup would open and offer the same money again.
        Assert.False(hud.IsWaiting(UIManager.Dialog.Gift));
        Assert.Equal(0, run.Data.giftOnOffer);
    }

    [Fact]
    public void TheExtraHumanFromTheHudKeepsTheFadeOfAnOpenGift()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0, p => p.SetInt(SaveKeys.NextNewHumanIndex, 3)));
        var hud = run.Hud;
        var ads = run.UseScriptedAds(answer: ScriptedAdsManager.Answer.Hold);
        run.Click(hud.extraHumanSceneButton);
        // The gift opens the fade while the walker's advertisement is pending. Handling that
        // reward must not clear a fade that now belongs to the gift.
        run.Earn(100); // the first gift, due while the advertisement plays
        ads.ReleaseRewarded(true);
        run.Host.RunFrames(2);
        Assert.True(hud.giftUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
    }

    public enum Cover { None, Popup, Settings, Advertisement }

    [Theory]
    [InlineData(Cover.None, 2)]
    [InlineData(Cover.Popup, 1)]
    [InlineData(Cover.Settings, 1)]
    [InlineData(Cover.Advertisement, 1)]
    public void TheDigitKeysBuyOnlyWithNothingInFront(Cover cover, int walkers)
    {
        // 50 buys a walker at 3, and the target index of 2 keeps the next gift at 750, so no
        // unplanned popup blocks the keys in the uncovered case.
        var run = HudRun.Start(HudRun.Saved(50, 50, p => p.SetInt(SaveKeys.TargetScoreIndex, 2)));
        var hud = run.Hud;
        var ads = run.UseScriptedAds(answer: ScriptedAdsManager.Answer.Hold);
        switch (cover)
        {
            case Cover.Popup: hud.ShowNewHumanUIObject(); break;
            case Cover.Settings: DVManager.instance!.settingManager.Show(); break;
            case Cover.Advertisement: ads.ShowRewarded(_ => { }); break;
        }
        run.Host.Step();
        // IsDialogUp has to cover settings and advertisements as well as the HUD's own popups.
        Assert.Equal(cover != Cover.None, hud.IsDialogUp);

        foreach (var key in new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 })
        {
            run.Host.PressKey(key);
            run.Host.RunFrames(2);
            // The count is checked right after its own key, before the other keys can act: one
            // walker at the start, two if the key bought.
            if (key == Key.Alpha1) Assert.Equal(walkers, run.Crowd.manList.Count);
        }
        if (cover != Cover.None) Assert.Equal((1, 1, 1), (run.Data.newDoorIndex, run.Data.incomeIndex, run.Data.addHumanIndex));
    }
}
