/// <summary>
/// A test double of the advertisements: readiness on demand, and rewarded answers given at once
/// (earned or not) or held until the test releases them. Interstitials may be held the same way.
/// </summary>
public sealed class ScriptedAdsManager : AdsManager
{
    public enum Answer { Earned, NotEarned, Hold }

    public bool ready = true;
    public Answer answer = Answer.Earned;
    public bool holdInterstitials;

    public int readinessQueries;
    public int rewardedRequests;
    public int interstitialRequests;

    private readonly List<Action<bool>> _heldRewarded = new();
    private readonly List<Action> _heldInterstitials = new();

    public int HeldRewarded => _heldRewarded.Count;
    public int HeldInterstitials => _heldInterstitials.Count;

    public override bool IsRewardBasedVideo()
    {
        readinessQueries++;
        return ready;
    }

    public override bool ShowRewarded(Action<bool> action)
    {
        rewardedRequests++;
        if (!ready)
        {
            action(false);
            return false;
        }
        rewardedShown++;
        switch (answer)
        {
            case Answer.Earned: Reply(action, true); break;
            case Answer.NotEarned: Reply(action, false); break;
            default: _heldRewarded.Add(action); break;
        }
        return true;
    }

    /// <summary>Answers every held rewarded advertisement, oldest first.</summary>
    public void ReleaseRewarded(bool earned)
    {
        var held = _heldRewarded.ToArray();
        _heldRewarded.Clear();
        foreach (var action in held) Reply(action, earned);
    }

    /// <summary>Answers the oldest held rewarded advertisement only.</summary>
    public void ReleaseOldestRewarded(bool earned)
    {
        var action = _heldRewarded[0];
        _heldRewarded.RemoveAt(0);
        Reply(action, earned);
    }

    public override bool ShowInterstitial(Action action, float delai = -1f, bool force = false)
    {
        interstitialRequests++;
        if (!holdInterstitials)
        {
            action();
            return false;
        }
        interstitialsShown++;
        _heldInterstitials.Add(action);
        return true;
    }

    public void ReleaseInterstitials()
    {
        var held = _heldInterstitials.ToArray();
        _heldInterstitials.Clear();
        foreach (var action in held) action();
    }

    public override bool IsInterstitialOrRewardedVisible() => _heldRewarded.Count > 0 || _heldInterstitials.Count > 0;

    private void Reply(Action<bool> action, bool earned)
    {
        if (earned) rewardedEarned++;
        action(earned);
    }
}
