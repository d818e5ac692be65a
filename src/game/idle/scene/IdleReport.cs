/*
 * Copies the idle track's live figures into a dictionary the caller supplies, reading the scene's
 * managers through their static instances at the moment of the call. The money, data and crowd
 * managers must exist by then, while the offline and statistics sections are left out when their
 * component is absent.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>The idle track's state in the run report: money, crowd, doors, the four prices, time away and the lifetime statistics.</summary>
public sealed class IdleReport : Behaviour, IReportContributor
{
    public void AddReportFields(IDictionary<string, object?> report)
    {
        var gm = GameManager.Instance;
        var data = DataManager.Instance;
        var crowd = GeneralControl.Instance;
        report["money"] = gm.allMoney;
        report["score"] = gm.allScore;
        report["income"] = data.income;
        // ToArray runs the query now, so the report keeps these levels even if the crowd changes
        // later.
        report["walkers"] = crowd.manList.Select(m => m.level).ToArray();
        report["doorsOpen"] = data.openDoorCount;
        report["canMerge"] = crowd.canMerge;
        report["prices"] = new Dictionary<string, int>
        {
            ["addHuman"] = data.GetCost(DataManager.UpgradeType.addHuman),
            ["newDoor"] = data.GetCost(DataManager.UpgradeType.newDoor),
            ["merge"] = data.GetCost(DataManager.UpgradeType.merge),
            ["income"] = data.GetCost(DataManager.UpgradeType.income),
        };
        if (OfflineEarnings.Instance is { } offline)
        {
            var away = offline.sessionStretches;
            // Both times are rounded to milliseconds, so 12.34567 is reported as 12.346.
            report["offline"] = new Dictionary<string, double>
            {
                ["awaySeconds"] = Math.Round(away.AwaySeconds, 3),
                ["countedSeconds"] = Math.Round(away.CountedSeconds, 3),
                ["amount"] = away.Amount,
                ["paid"] = offline.sessionPaid,
            };
        }
        if (PlayStatistics.Instance is { } stats)
        {
            // Must run before the figures below are read, so that whatever it updates is already
            // in them.
            stats.NoteCrowd();
            // The cast drops the fraction of a second: 59.9 is reported as 59.
            report["statistics"] = new Dictionary<string, object>
            {
                ["playSeconds"] = (long)stats.TotalPlaySeconds,
                ["merges"] = stats.merges,
                ["giftsTaken"] = stats.giftsTaken,
                ["rewardedAds"] = stats.rewardedAds,
                ["highestLevel"] = stats.highestLevel,
                ["historySamples"] = stats.History.Count,
            };
        }
    }
}
