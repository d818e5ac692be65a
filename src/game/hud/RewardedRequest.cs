/// <summary>
/// The first half of every rewarded offer: ask whether an advertisement is ready and, if so,
/// request it with a callback that only raises a flag. The caller waits on the flag inside the
/// frame loop and grants the reward there.
/// </summary>
public sealed class RewardedRequest
{
    public bool earned;

    /// <summary>Null when no rewarded advertisement is ready; nothing was requested then.</summary>
    public static RewardedRequest? Start(CrowdLoop.Platform.Logging.DevLog log)
    {
        var ads = DVManager.instance?.adsManager;
        if (ads == null || !ads.IsRewardBasedVideo()) return null;
        var request = new RewardedRequest();
        ads.ShowRewarded(result => { if (result) request.earned = true; });
        log.Message("Reklam Gösterildi");
        return request;
    }
}
