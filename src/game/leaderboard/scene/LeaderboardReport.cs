using CrowdLoop.Platform.Scenes;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>The leaderboard scene's report: the saved rank (absent when none) and the number of shows.</summary>
public sealed class LeaderboardReport : Behaviour, IReportContributor
{
    public void AddReportFields(IDictionary<string, object?> report)
    {
        if (Prefs.HasKey(Leaderboard.PlayerRankKey)) report["rank"] = Prefs.GetInt(Leaderboard.PlayerRankKey, 0);
        report["shows"] = Leaderboard.Instance?.ShowCount ?? 0;
    }
}
