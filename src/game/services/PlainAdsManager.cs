/// <summary>Advertisements that never show: no rewarded advertisement is ever ready.</summary>
public sealed class PlainAdsManager : AdsManager
{
    public override bool IsRewardBasedVideo() => false;

    public override bool ShowRewarded(Action<bool> action)
    {
        Log.Debug("no rewarded advertisement ready");
        // The refusal reaches the callback before the method returns, so a caller that continues
        // only there is not left waiting.
        action(false);
        return false;
    }

    public override bool ShowInterstitial(Action action, float delai = -1f, bool force = false)
    {
        // Runs the continuation at once; false says nothing was shown.
        action();
        return false;
    }

    public override bool IsInterstitialOrRewardedVisible() => false;
}
