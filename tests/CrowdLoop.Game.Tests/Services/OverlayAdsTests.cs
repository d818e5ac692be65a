/*
 * Runs the simulated full-screen advertisements against the scene clock and checks when they open,
 * when they can be closed and how often they answer. A rewarded request must answer exactly once,
 * with true after the countdown or false when closed early or refused. An interstitial request
 * must run its callback once whether or not anything was shown, since the caller waits for it to
 * go on. The last test buys ad removal through the simulated shop and checks that interstitials
 * stop.
 */
using CrowdLoop.Game;

namespace CrowdLoop.Game.Tests.Services;

[Collection(GameSceneCollection.Name)]
public class OverlayAdsTests
{
    [Fact]
    public void RewardedWatchedToTheEndEarnsOnceAfterFiveSeconds()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var ads = (OverlayAdsManager)s.Root.adsManager;
        var answers = new List<bool>();

        Assert.True(ads.IsRewardBasedVideo());
        ads.ShowRewarded(answers.Add);
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        // Readiness drops while an advertisement is on screen, so a second offer cannot be made on
        // top of it.
        Assert.False(ads.IsRewardBasedVideo());
        Assert.Equal("Reward in 5 s", ads.VisibleOverlay!.countdownText.Text);

        s.Host.RunSeconds(4.9);
        Assert.Empty(answers);
        // 4.9 s and then 5.1 s in total bracket the five-second countdown.
        s.Host.RunSeconds(0.2);
        Assert.Equal(new[] { true }, answers);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.Null(s.Scene.FindObject("RewardedAdOverlay"));
        Assert.Equal((1, 1), (ads.rewardedShown, ads.rewardedEarned));

        // Runs for longer than a whole countdown, so a timer that kept going after the answer
        // would add a second one.
        s.Host.RunSeconds(6);
        Assert.Single(answers);
    }

    [Fact]
    public void RewardedClosedEarlyAnswersFalseOnce()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var ads = (OverlayAdsManager)s.Root.adsManager;
        var answers = new List<bool>();
        ads.ShowRewarded(answers.Add);
        s.Host.RunSeconds(2);

        s.Host.Click(ads.VisibleOverlay!.closeButton);
        s.Host.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.False(ads.IsInterstitialOrRewardedVisible());

        // Takes the total to about 7 s, past the moment when the countdown would have paid out, to
        // prove that closing cancelled it.
        s.Host.RunSeconds(5);
        Assert.Single(answers);
        Assert.Equal((1, 0), (ads.rewardedShown, ads.rewardedEarned));
    }

    [Fact]
    public void ASecondRewardedWhileOneShowsAnswersFalseAtOnce()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var ads = s.Root.adsManager;
        ads.ShowRewarded(_ => { });
        var second = new List<bool>();
        ads.ShowRewarded(second.Add);
        Assert.Equal(new[] { false }, second);
        // The refused request is not counted as shown.
        Assert.Equal(1, ads.rewardedShown);
    }

    [Fact]
    public void InterstitialsArePacedAndCallBackExactlyOnceWhenClosed()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var ads = (OverlayAdsManager)s.Root.adsManager;
        int calls = 0;

        // Early in the session: no advertisement, the callback runs at once.
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
        Assert.False(ads.IsInterstitialOrRewardedVisible());

        // Lets the opening quiet period pass, so the same call that showed nothing before now
        // opens an overlay.
        s.Host.RunSeconds(180);
        ads.ShowInterstitial(() => calls++);
        // The callback is held back while the overlay is open; it runs on closing, which raises
        // the count to 2.
        Assert.Equal(1, calls);
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        var close = ads.VisibleOverlay!.closeButton;
        Assert.False(close.Owner.ActiveSelf);

        // The player cannot leave before the lock ends.
        s.Host.RunSeconds(1.9);
        Assert.False(close.Owner.ActiveSelf);
        // 1.9 s and then 2.1 s bracket the two-second lock on the close button.
        s.Host.RunSeconds(0.2);
        Assert.True(close.Owner.ActiveSelf);
        s.Host.Click(close);
        s.Host.Step();
        Assert.Equal(2, calls);
        Assert.False(ads.IsInterstitialOrRewardedVisible());

        // Within the interval: at once and nothing shown; after it, shown again.
        s.Host.RunSeconds(60);
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(3, calls);
        // About 90 s have passed since the close, and the next request is due. The count stays at
        // 3 because this overlay is still open and has not called back.
        s.Host.RunSeconds(30);
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(3, calls);
        Assert.Equal(2, ads.interstitialsShown);
    }

    [Fact]
    public void RemovingAdsStopsInterstitialsForGood()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var ads = s.Root.adsManager;
        var shop = (SimulatedInAppManager)s.Root.inAppManager;
        // Puts the session past the pacing limit first, so that the missing interstitial at the
        // end can only be due to the purchase.
        s.Host.RunSeconds(200);

        s.Root.inAppManager.BuyProductIDAdsRemove();
        // A cancelled purchase must leave advertisements on; the second round then buys for real.
        s.Host.Click(shop.CancelButton!);
        s.Host.Step();
        Assert.True(s.Root.dataManager.GetAdsShow());

        s.Root.inAppManager.BuyProductIDAdsRemove();
        s.Host.Click(shop.BuyButton!);
        s.Host.Step();
        Assert.False(shop.IsOpen);
        Assert.False(s.Root.dataManager.GetAdsShow());
        // The removal is written to the preference store, which is what makes it outlast the
        // session.
        Assert.Equal(1, s.Prefs.GetInt(DVDataManager.AdsRemovedKey));

        int calls = 0;
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(0, ads.interstitialsShown);
        // Rewarded advertisements stay: they are the player's choice.
        Assert.True(ads.IsRewardBasedVideo());
    }
}
