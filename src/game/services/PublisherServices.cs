using CrowdLoop.Game;
using CrowdLoop.Game.Dialogs;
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
        Equip<TAds>(root);
        return root.AddComponent<DVManager>();
    }

    /// <summary>
    /// Gives a root made during a scene build the simulated managers it still lacks. It must run
    /// inside the same build, before the root wakes and falls back to the plain managers.
    /// </summary>
    public static void Equip(SceneObject root, AdsMode ads)
    {
        switch (ads)
        {
            case AdsMode.Instant: Equip<InstantAdsManager>(root); break;
            case AdsMode.None: Equip<PlainAdsManager>(root); break;
            default: Equip<OverlayAdsManager>(root); break;
        }
    }

    private static void Equip<TAds>(SceneObject root) where TAds : AdsManager, new()
    {
        if (root.GetComponent<DVDataManager>() == null) root.AddComponent<DVDataManager>();
        if (root.GetComponent<AdsManager>() == null) root.AddComponent<TAds>();
        if (root.GetComponent<NoInternetManager>() == null) root.AddComponent<NoInternetManager>();
        if (root.GetComponent<SettingManager>() == null) root.AddComponent<SimulatedSettingManager>();
        if (root.GetComponent<InAppManager>() == null) root.AddComponent<SimulatedInAppManager>();
        if (root.GetComponent<EscapeKey>() == null) root.AddComponent<EscapeKey>();
    }
}
