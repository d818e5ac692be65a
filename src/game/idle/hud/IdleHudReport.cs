using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The HUD's state in the run report: gifts, merges, levels, the income boost and the
/// advertisements. Merges are counted this session.
/// </summary>
public sealed class IdleHudReport : Behaviour, IReportContributor
{
    public int merges => GeneralControl.Instance.mergesThisSession;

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
        // What the window shows of the player's settings: the counter's text and the HUD's fit.
        var screen = Engine.ScreenSize;
        report["hud"] = new Dictionary<string, object?>
        {
            // Null before the first frame (a quit during the build): the counter is not written yet.
            ["moneyText"] = (GameManager.Instance.allMoneyText as CrowdLoop.Platform.UI.TextLabel)?.Text,
            ["uiScale"] = CrowdLoop.Game.Settings.SettingsLink.Current.UiScale,
            ["canvasScale"] = Scene.FindObject("HudLayer")?.GetComponent<CrowdLoop.Platform.UI.Canvas>()?.ScaleFactor ?? 0f,
            ["screen"] = new[] { (int)screen.X, (int)screen.Y },
            ["outside"] = HudBounds.Outside(Scene).ToArray(),
        };
    }
}
