using CrowdLoop.Platform.Scenes;

/// <summary>Rewarded and interstitial advertisements. Everything runs on the main thread.</summary>
public abstract class AdsManager : Behaviour
{
    public int rewardedShown;
    public int rewardedEarned;
    public int interstitialsShown;

    /// <summary>True when a rewarded advertisement can be shown now.</summary>
    public abstract bool IsRewardBasedVideo();

    /// <summary>
    /// Shows a rewarded advertisement and calls back when it is over: true when the reward was
    /// earned. When none can be shown it calls back false at once.
    /// </summary>
    public abstract bool ShowRewarded(Action<bool> action);

    /// <summary>
    /// May show an interstitial, by the services' own pacing. Calls <paramref name="action"/>
    /// exactly once: when it closes, or at once when none is shown.
    /// </summary>
    public abstract bool ShowInterstitial(Action action, float delai = -1f, bool force = false);

    /// <summary>An advertisement is on screen.</summary>
    public abstract bool IsInterstitialOrRewardedVisible();
}
