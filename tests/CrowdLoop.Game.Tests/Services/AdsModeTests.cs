/*
 * Covers the advertisement managers that draw no screen: two fixed modes that answer inside the
 * call, and a scripted one that can hold its answers until the test releases them. Game code
 * relies on the same contract in all of them, namely that each request gets its callback.
 */
using CrowdLoop.Game;

namespace CrowdLoop.Game.Tests.Services;

[Collection(GameSceneCollection.Name)]
public class AdsModeTests
{
    [Theory]
    [InlineData(AdsMode.Instant, true, true, 1, 1)]
    [InlineData(AdsMode.None, false, false, 0, 0)]
    public void ModesAnswerAtOnceWithoutScreens(AdsMode mode, bool ready, bool earned, int shown, int earnedCount)
    {
        var s = new ServicesScene(mode);
        var ads = s.Root.adsManager;
        var answers = new List<bool>();
        int interstitialCalls = 0;
        // Long enough for an interstitial to be due in overlay mode, so a count of zero below
        // comes from the mode and not from pacing.
        s.Host.RunSeconds(200);

        Assert.Equal(ready, ads.IsRewardBasedVideo());
        ads.ShowRewarded(answers.Add);
        ads.ShowInterstitial(() => interstitialCalls++);

        Assert.Equal(new[] { earned }, answers);
        Assert.Equal(1, interstitialCalls);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        // Instant mode counts a rewarded advertisement as shown and earned although no screen
        // appeared; interstitials stay at 0 in both modes.
        Assert.Equal((shown, earnedCount, 0), (ads.rewardedShown, ads.rewardedEarned, ads.interstitialsShown));
    }

    [Fact]
    public void ScriptedAdsHoldAnswersUntilReleased()
    {
        var s = new ServicesScene(AdsMode.None);
        var ads = s.Scene.FindObject(PublisherServices.RootName)!.AddComponent<ScriptedAdsManager>();
        ads.answer = ScriptedAdsManager.Answer.Hold;
        var answers = new List<bool>();
        ads.ShowRewarded(answers.Add);
        ads.ShowRewarded(answers.Add);
        Assert.Empty(answers);
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        ads.ReleaseRewarded(true);
        // One release answers both held requests, in a single call.
        Assert.Equal(new[] { true, true }, answers);
        ads.ready = false;
        Assert.False(ads.IsRewardBasedVideo());
        // Being not ready takes precedence over Hold: the request is answered with false at once
        // instead of being kept.
        ads.ShowRewarded(answers.Add);
        Assert.False(answers[^1]);
    }
}
