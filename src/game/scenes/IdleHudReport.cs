using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Scenes;

/// <summary>
/// The HUD's state in the run report: gifts, merges, levels, the income boost and the
/// advertisements. Merges are counted this session: only a merge ever removes walkers, three at a time.
/// </summary>
public sealed class IdleHudReport : Behaviour, IReportContributor
{
    private readonly List<Man> _lastCrowd = new();
    private int _removedWalkers;

    public int merges => _removedWalkers / 3;

    protected override void Start() => _lastCrowd.AddRange(GeneralControl.Instance.manList);

    protected override void LateUpdate()
    {
        var crowd = GeneralControl.Instance.manList;
        foreach (var man in _lastCrowd)
            if (man.IsDestroyed) _removedWalkers++;
        _lastCrowd.Clear();
        _lastCrowd.AddRange(crowd);
    }

    public void AddReportFields(IDictionary<string, object?> report)
    {
        var data = DataManager.Instance;
        var hud = UIManager.Instance;
        var crowd = GeneralControl.Instance.manList;
        report["gifts"] = data.targetScoreIndex - 1;
        report["merges"] = merges;
        report["highestLevel"] = crowd.Count == 0 ? 0 : crowd.Max(m => m.level);
        report["nextNewHumanIndex"] = hud?.nextNewHumanIndex ?? data.nextNewHumanIndex;
        report["isShownIncomeBoost"] = data.isShownIncomeBoost;
        report["incomeBoostFactor"] = data.incomeBoostFactor;
        var ads = DVManager.instance?.adsManager;
        report["ads"] = new Dictionary<string, int>
        {
            ["rewardedShown"] = ads?.rewardedShown ?? 0,
            ["rewardedEarned"] = ads?.rewardedEarned ?? 0,
            ["interstitialsShown"] = ads?.interstitialsShown ?? 0,
        };
    }
}
