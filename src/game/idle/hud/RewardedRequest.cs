using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// The first half of every rewarded offer: ask whether an advertisement is ready and, if so,
/// request it with a callback that only raises a flag. The caller's routine waits on the flag
/// inside the frame loop and grants the reward there (<see cref="WaitAndGrant"/>). A reward
/// earned in the frame the game ends is granted by the quit (<see cref="GrantEarned"/>), so a
/// fully watched advertisement is never lost between its end and the next frame.
/// </summary>
public sealed class RewardedRequest
{
    private static readonly List<RewardedRequest> Waiting = new();

    public bool earned;
    public bool granted;

    private Action? _grant;
    private Behaviour _owner = null!;

    /// <summary>Null when no rewarded advertisement is ready; nothing was requested then.</summary>
    public static RewardedRequest? Start(Behaviour owner, Action grant)
    {
        var ads = DVManager.instance?.adsManager;
        if (ads == null || !ads.IsRewardBasedVideo()) return null;
        var request = new RewardedRequest { _grant = grant, _owner = owner };
        // Requests of torn-down scenes (or never answered) go once their owner is gone.
        Waiting.RemoveAll(r => r._owner.IsDestroyed);
        Waiting.Add(request);
        ads.ShowRewarded(result => { if (result) request.earned = true; });
        owner.Scene.Engine.Log.Debug("Reklam Gösterildi");
        return request;
    }

    /// <summary>Waits, once per frame, until the reward is earned, then grants it (unless the quit already did).</summary>
    public IEnumerator WaitAndGrant()
    {
        yield return new WaitUntil(() => earned);
        Grant();
    }

    /// <summary>Grants every reward of the scene that was earned and not yet granted.</summary>
    public static void GrantEarned(Scene scene)
    {
        for (int i = 0; i < Waiting.Count; i++)
        {
            var request = Waiting[i];
            if (!request._owner.IsDestroyed && request._owner.Scene == scene && request.earned && !request.granted)
            {
                request.Grant();
                i = -1; // a grant may start another request; look again from the start
            }
        }
    }

    private void Grant()
    {
        if (granted) return;
        granted = true;
        Waiting.Remove(this);
        var grant = _grant;
        _grant = null;
        grant?.Invoke();
    }
}
