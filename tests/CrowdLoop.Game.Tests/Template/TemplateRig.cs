using CrowdLoop.Game.Template;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Template;

/// <summary>The template scene run headless, with a scripted advertisements double plugged into the services.</summary>
internal sealed class TemplateRig : IDisposable
{
    private TemplateRig(Engine engine)
    {
        Engine = engine;
        Host = new HeadlessHost(engine);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedAdsManager Ads { get; private set; } = null!;
    public Scene Scene => Host.Scene;
    public Dovrake.Game Game => Scene.FindFirst<Dovrake.Game>()!;
    public DVManager Services => Scene.FindFirst<DVManager>()!;
    public Dovrake.DataManager Data => Scene.FindFirst<Dovrake.DataManager>()!;
    public Dovrake.ResourcesManager Resources => Scene.FindFirst<Dovrake.ResourcesManager>()!;

    /// <summary>Loads the scene and runs its first frame, which opens the home menu.</summary>
    public static TemplateRig Start(bool autoplay = false, IPreferenceStore? prefs = null, int seed = 7)
    {
        TemplateRig? rig = null;
        var options = new SceneOptions(Autoplay: autoplay, Seed: seed);
        var catalog = new SceneCatalog()
            .Add(TemplateScene.Name, scene => TemplateScene.Build(scene, options, services => rig!.Ads = services.AddComponent<ScriptedAdsManager>()))
            .Add("empty", _ => { });
        rig = new TemplateRig(new Engine(prefs ?? new MemoryPreferenceStore(), catalog, seed));
        rig.Engine.LoadSceneNow(0);
        rig.Host.Step();
        return rig;
    }

    public void Click(CrowdLoop.Platform.UI.Button button)
    {
        Host.Click(button);
        Host.Step();
    }

    /// <summary>Taps a pad of the current map where the camera shows it.</summary>
    public void TapPad(Dovrake.TapPad.Outcome outcome)
    {
        var pad = Game.map!.Owner.GetComponentsInChildren<Dovrake.TapPad>().Single(p => p.outcome == outcome);
        Host.Tap(pad.ScreenRect()!.Value.Center);
        Host.Step();
    }

    public List<string> Analytics => Services.analytics;

    // Unloading destroys every object, so the template's shared references of this run count as absent afterwards.
    public void Dispose() => Engine.LoadSceneNow(1);
}
