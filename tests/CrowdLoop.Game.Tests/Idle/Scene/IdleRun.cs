using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>The idle scene loaded headless on a store the test can fill before and read after.</summary>
internal class IdleRun
{
    protected IdleRun(HeadlessHost host, SceneContext context, MemoryPreferenceStore prefs)
    {
        Host = host;
        Context = context;
        Prefs = prefs;
    }

    public HeadlessHost Host { get; }
    public SceneContext Context { get; }
    public MemoryPreferenceStore Prefs { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => Context.Scene;
    public GameManager Game => Context.GameManager;
    public DataManager Data => Context.DataManager;
    public GeneralControl Crowd => Context.GeneralControl;
    public int[] Levels => Crowd.manList.Select(m => m.level).ToArray();

    public static IdleRun Start(SceneLayout? layout = null, MemoryPreferenceStore? prefs = null, Vector2? screen = null,
        SceneOptions? options = null, int seed = 7, IWallClock? wallClock = null)
    {
        prefs ??= new MemoryPreferenceStore();
        SceneContext? context = null;
        var catalog = SceneCatalog.Single(IdleScene.Name, scene => context = IdleScene.Build(scene, options ?? new SceneOptions(), layout));
        var engine = new Engine(prefs, catalog, seed);
        if (wallClock != null) engine.WallClock = wallClock;
        var host = new HeadlessHost(engine, screenSize: screen ?? new Vector2(540, 960));
        engine.LoadSceneNow(0);
        return new IdleRun(host, context!, prefs);
    }

    /// <summary>Replaces the services' advertisements with a scripted double that holds rewarded answers until told.</summary>
    public ScriptedAdsManager UseScriptedAds(bool ready = true)
    {
        var ads = Context.Services.AddComponent<ScriptedAdsManager>();
        ads.ready = ready;
        ads.answer = ScriptedAdsManager.Answer.Hold;
        DVManager.instance!.adsManager = ads;
        return ads;
    }

    /// <summary>A point on the ground in the middle of the loop, away from every UI element.</summary>
    public Vector2 TrackPoint()
    {
        var s = Context.Camera.WorldToScreenPoint(Context.Track.EvaluatePosition(0.5));
        return new Vector2(s.X, s.Y);
    }
}
