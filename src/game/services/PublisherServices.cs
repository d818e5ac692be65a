using CrowdLoop.Game.Scenes;
using CrowdLoop.Platform.Scenes;

/// <summary>Creates the services' root object for a scene; every scene builder calls it first.</summary>
public static class PublisherServices
{
    public const string RootName = "DVManager";

    public static DVManager AddTo(Scene scene, AdsMode ads) => ads switch
    {
        AdsMode.Instant => AddTo<InstantAdsManager>(scene),
        AdsMode.None => AddTo<PlainAdsManager>(scene),
        _ => AddTo<OverlayAdsManager>(scene),
    };

    /// <summary>The root with a chosen advertisement manager (tests pass the scripted one).</summary>
    public static DVManager AddTo<TAds>(Scene scene) where TAds : AdsManager, new()
    {
        var root = scene.CreateObject(RootName);
        // Managers first: outside a build, the root's creation runs at once and looks them up.
        root.AddComponent<DVDataManager>();
        root.AddComponent<TAds>();
        root.AddComponent<NoInternetManager>();
        root.AddComponent<SimulatedSettingManager>();
        root.AddComponent<SimulatedInAppManager>();
        return root.AddComponent<DVManager>();
    }
}
