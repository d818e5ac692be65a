using CrowdLoop.Game;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Scenes;

/// <summary>Creates the services' root object for a scene; every scene builder calls it first.</summary>
public static class PublisherServices
{
    public const string RootName = "DVManager";

    public static DVManager AddTo(Scene scene, AdsMode ads, SettingsStore? settings = null) => ads switch
    {
        AdsMode.Instant => AddTo<InstantAdsManager>(scene, settings),
        AdsMode.None => AddTo<PlainAdsManager>(scene, settings),
        _ => AddTo<OverlayAdsManager>(scene, settings),
    };

    /// <summary>The root with a chosen advertisement manager (tests pass the scripted one).</summary>
    public static DVManager AddTo<TAds>(Scene scene, SettingsStore? settings = null) where TAds : AdsManager, new()
    {
        var root = scene.CreateObject(RootName);
        // Managers first: outside a build, the root's creation runs at once and looks them up.
        Equip<TAds>(root, settings);
        return root.AddComponent<DVManager>();
    }

    /// <summary>
    /// Gives a root made during a scene build the simulated managers it still lacks. It must run
    /// inside the same build, before the root wakes and falls back to the plain managers.
    /// </summary>
    public static void Equip(SceneObject root, AdsMode ads, SettingsStore? settings = null)
    {
        switch (ads)
        {
            case AdsMode.Instant: Equip<InstantAdsManager>(root, settings); break;
            case AdsMode.None: Equip<PlainAdsManager>(root, settings); break;
            default: Equip<OverlayAdsManager>(root, settings); break;
        }
    }

    private static void Equip<TAds>(SceneObject root, SettingsStore? settings) where TAds : AdsManager, new()
    {
        // The settings first, so every manager after them already reads the player's choices.
        if (root.GetComponent<SettingsLink>() == null) root.AddComponent<SettingsLink>().store = settings ?? SettingsStore.InMemory();
        if (root.GetComponent<DVDataManager>() == null) root.AddComponent<DVDataManager>();
        if (root.GetComponent<AdsManager>() == null) root.AddComponent<TAds>();
        if (root.GetComponent<NoInternetManager>() == null) root.AddComponent<NoInternetManager>();
        if (root.GetComponent<SettingManager>() == null) root.AddComponent<SimulatedSettingManager>();
        if (root.GetComponent<InAppManager>() == null) root.AddComponent<SimulatedInAppManager>();
        if (root.GetComponent<EscapeKey>() == null) root.AddComponent<EscapeKey>();
    }
}
