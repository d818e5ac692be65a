using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The `achievements` field of the run report: how many are earned, and each earned one with
/// the player's play time then, and its game time when it was earned in this run. Dates stay
/// out (they are on the screen): a seed gives the same report whenever it runs.
/// </summary>
public sealed class AchievementsReport : Behaviour, IReportContributor
{
    public void AddReportFields(IDictionary<string, object?> report)
    {
        var achievements = Owner.GetComponent<Achievements>();
        if (achievements == null) return;
        var list = new List<Dictionary<string, object?>>();
        foreach (var a in AchievementList.All)
        {
            if (achievements.EarnedAtOf(a.Id) is not { } at) continue;
            var entry = new Dictionary<string, object?>
            {
                ["id"] = a.Id,
                ["name"] = a.Name,
                ["playSeconds"] = at.PlaySeconds,
            };
            if (achievements.EarnedThisRunAt(a.Id) is { } gameSeconds) entry["gameSeconds"] = Math.Round(gameSeconds, 3);
            list.Add(entry);
        }
        // Earliest first, as they came.
        report["achievements"] = new Dictionary<string, object?>
        {
            ["earned"] = achievements.EarnedCount,
            ["total"] = Achievements.Total,
            ["list"] = list.OrderBy(e => (long)e["playSeconds"]!).ToList(),
        };
    }
}
