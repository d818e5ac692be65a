using CrowdLoop.Platform.Scenes;

/// <summary>
/// Root object of the publisher services: advertisements, settings, purchases, the
/// no-connection screen, analytics and their configuration. One per scene.
/// </summary>
public class DVManager : Behaviour
{
    public static DVManager? instance;

    public AdsManager adsManager = null!;
    public DVDataManager dataManager = null!;
    public NoInternetManager noInternetManager = null!;
    public SettingManager settingManager = null!;
    public InAppManager inAppManager = null!;
    public DVConfiguration configuration = new();

    /// <summary>Every analytics event recorded this session, oldest first.</summary>
    public readonly List<string> analytics = new();

    protected override void Awake()
    {
        instance = this;
        // Plain answers where a scene did not plug its own managers.
        adsManager ??= Owner.GetComponent<AdsManager>() ?? Owner.AddComponent<PlainAdsManager>();
        dataManager ??= Owner.GetComponent<DVDataManager>() ?? Owner.AddComponent<DVDataManager>();
        noInternetManager ??= Owner.GetComponent<NoInternetManager>() ?? Owner.AddComponent<NoInternetManager>();
        settingManager ??= Owner.GetComponent<SettingManager>() ?? Owner.AddComponent<PlainSettingManager>();
        inAppManager ??= Owner.GetComponent<InAppManager>() ?? Owner.AddComponent<PlainInAppManager>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Records the start of a game at a level.</summary>
    public void OnGameStarted(int level) => Record($"game_started level={level}");

    /// <summary>Records the end of a game.</summary>
    public void OnGameFinished(bool levelComplete, float score) =>
        Record($"game_finished levelComplete={(levelComplete ? "true" : "false")} score={score.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void Record(string analyticsEvent)
    {
        analytics.Add(analyticsEvent);
        Log.Debug("[analytics] " + analyticsEvent);
    }
}
