namespace CrowdLoop.Game.Tests.Template;

/// <summary>
/// Advertisements on a script: interstitials call back at once, or, while held, only when the
/// test closes them (an advertisement on screen until then).
/// </summary>
internal sealed class ScriptedAdsManager : AdsManager
{
    public bool holdInterstitials;
    public readonly List<(float delai, bool force)> interstitialRequests = new();
    private Action? _open;

    public override bool IsRewardBasedVideo() => false;

    public override bool ShowRewarded(Action<bool> action)
    {
        action(false);
        return false;
    }

    public override bool ShowInterstitial(Action action, float delai = -1f, bool force = false)
    {
        interstitialRequests.Add((delai, force));
        if (!holdInterstitials) { action(); return false; }
        _open = action;
        return true;
    }

    public override bool IsInterstitialOrRewardedVisible() => _open != null;

    /// <summary>The advertisement on screen closes and its callback runs.</summary>
    public void Close()
    {
        var action = _open ?? throw new InvalidOperationException("No interstitial is open.");
        _open = null;
        action();
    }
}
