/// <summary>Advertisements that are always ready and rewarded at once; no interstitials.</summary>
public sealed class InstantAdsManager : AdsManager
{
    public override bool IsRewardBasedVideo() => true;

    public override bool ShowRewarded(Action<bool> action)
    {
        rewardedShown++;
        rewardedEarned++;
        action(true);
        return true;
    }

    public override bool ShowInterstitial(Action action, float delai = -1f, bool force = false)
    {
        action();
        return false;
    }

    public override bool IsInterstitialOrRewardedVisible() => false;
}
