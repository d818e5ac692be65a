using CrowdLoop.Desktop.Running;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Bench.Window;

/// <summary>The game's window host in the bench's fixed window; vsync and the frame cap off unless asked.</summary>
internal static class BenchWindow
{
    public static WindowHost Open(DevLog log, bool paced = false, string? screenshot = null) => new(new WindowHostOptions
    {
        Size = (540, 960),
        VSync = paced,
        TargetFps = paced ? 60 : 0,
        Resizable = false,
        Title = "CrowdLoop bench",
        ScreenshotPath = screenshot,
    }, log);

    /// <summary>Loads the crowd's scene into the host and lets it settle (crowd spawned, first crossings and texts in flight).</summary>
    public static Engine Load(WindowHost host, int walkers, int settleFrames) => Settle(host, CrowdScene.Create(walkers), settleFrames);

    /// <summary>The same on the game's file store, its log attached as a run of the game attaches it, with timed backups.</summary>
    public static Engine Load(WindowHost host, int walkers, int settleFrames, FilePreferenceStore store, HostLog log, double backupSeconds)
    {
        CrowdScene.Save(store, walkers);
        var engine = new Engine(store, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), 1) { DataFolder = store.DataFolder };
        log.Attach(engine.Log);
        engine.Log.KeepsEntries = false;
        var backups = new TimedBackupSchedule(store, backupSeconds);
        engine.FrameEnded += () => backups.OnFrame(engine.Clock.UnscaledTime);
        return Settle(host, engine, settleFrames);
    }

    private static Engine Settle(WindowHost host, Engine engine, int settleFrames)
    {
        host.Prepare(engine);
        engine.LoadSceneNow(0);
        host.Run(engine, new Desktop.Running.RunLimit(settleFrames, null), () => false);
        return engine;
    }

    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
