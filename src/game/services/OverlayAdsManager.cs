/// <summary>
/// Advertisements simulated on screen. A rewarded one is ready whenever no advertisement is
/// showing; interstitials follow <see cref="pacing"/> and stop once advertisements are removed.
/// </summary>
public sealed class OverlayAdsManager : AdsManager
{
    public float rewardedSeconds = 5f;
    /// <summary>
    /// Seconds the close button stays hidden; after that the interstitial waits for the player and
    /// does not close by itself.
    /// </summary>
    public float interstitialLockSeconds = 2f;
    public int sortOrder = 1000;
    public readonly InterstitialPacing pacing = new();

    private AdOverlay? _visible;

    /// <summary>The advertisement on screen, or null.</summary>
    public AdOverlay? VisibleOverlay => _visible is { IsOver: false } ? _visible : null;

    public override bool IsRewardBasedVideo() => VisibleOverlay == null;

    public override bool ShowRewarded(Action<bool> action)
    {
        if (VisibleOverlay != null)
        {
            action(false);
            return false;
        }
        rewardedShown++;
        Record("rewarded_shown");
        var once = new OnceCallback<bool>(earned =>
        {
            // Cleared before the caller's action runs, because that action may open another
            // advertisement, whose reference a later clear would wipe.
            _visible = null;
            if (earned) rewardedEarned++;
            Record(earned ? "rewarded_completed" : "rewarded_closed_early");
            action(earned);
        });
        _visible = AdOverlay.Create(Scene, AdOverlay.Kind.Rewarded, rewardedSeconds, sortOrder, once.Invoke);
        return true;
    }

    public override bool ShowInterstitial(Action action, float delai = -1f, bool force = false)
    {
        // With the default pacing, one shown at 180 s blocks the next until 270 s; a refusal still
        // runs the action, so the caller's flow goes on.
        if (!AdsAllowed() || VisibleOverlay != null || !pacing.CanShow(Clock.Time))
        {
            action();
            return false;
        }
        // The interval counts from the opening, not the closing, and refused requests leave it
        // untouched.
        pacing.MarkShown(Clock.Time);
        interstitialsShown++;
        Record("interstitial_shown");
        var once = new OnceCallback<bool>(_ =>
        {
            _visible = null;
            action();
        });
        _visible = AdOverlay.Create(Scene, AdOverlay.Kind.Interstitial, interstitialLockSeconds, sortOrder, once.Invoke);
        return true;
    }

    public override bool IsInterstitialOrRewardedVisible() => VisibleOverlay != null;

    /// <summary>
    /// Without a data manager on the same object, interstitials count as allowed; rewarded
    /// advertisements do not ask this.
    /// </summary>
    private bool AdsAllowed() => Owner.GetComponent<DVDataManager>()?.GetAdsShow() ?? true;

    private void Record(string analyticsEvent)
    {
        // Looked up on each call, since the managers are added before the root component.
        if (Owner.GetComponent<DVManager>() is { } root) root.Record(analyticsEvent);
        else Log.Debug("[analytics] " + analyticsEvent);
    }
}
