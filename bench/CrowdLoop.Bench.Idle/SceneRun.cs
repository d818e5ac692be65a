using System.Diagnostics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Idle;

/// <summary>The real idle scene as the executable builds it, headless, with a saved crowd of a given size.</summary>
internal sealed class SceneRun : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly HeadlessHost _host;
    private long _payments;

    private SceneRun(HeadlessHost host)
    {
        _host = host;
        var gm = host.Scene.FindFirst<GameManager>()!;
        TrackLength = gm.groundSpline.Length;
        Spacing = 0.04 * (GeneralControl.ReferenceTrackLength / (float)TrackLength);
        DoorPercents = host.Scene.FindAll<Door>(includeInactive: true)
            .Select(d => d.GetComponent<CrowdLoop.Platform.Splines.SplinePositioner>()!.Percent).ToArray();
    }

    public double TrackLength { get; }
    public double Spacing { get; }
    public double[] DoorPercents { get; }
    public long Crossings { get; private set; }
    public long Bytes { get; private set; }
    public long MostBytes { get; private set; }
    public long AllocatingFrames { get; private set; }

    public static SceneRun Start(int walkers) => Start(walkers, new MemoryPreferenceStore());

    /// <summary>The scene on a given store (a file store in a fresh folder for the autosaves), the crowd written into it first.</summary>
    public static SceneRun Start(int walkers, IPreferenceStore prefs, bool bot = false)
    {
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", Levels(walkers));
        prefs.SetInt("openDoorCount", 8);
        var engine = new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: bot ? AdsMode.Instant : AdsMode.None, Autoplay: bot)), seed: 1);
        // As the executable's log: no line kept as a string in memory.
        engine.Log.KeepsEntries = false;
        var host = new HeadlessHost(engine, Step);
        engine.LoadSceneNow(0);
        var run = new SceneRun(host);
        GameManager.onUpdateMoney += run.Paid;
        return run;
    }

    private void Paid() => _payments++;

    /// <summary>Spawn, pops, the first floating texts, pools and lists at their working size, JIT.</summary>
    public void Warm()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 1200 || clock.Elapsed < TimeSpan.FromSeconds(3); i++) _host.Step();
    }

    /// <summary>Runs some frames; the mean time of one, in microseconds. Bytes are counted for every frame.</summary>
    public double Run(int frames)
    {
        long paidBefore = _payments;
        double total = 0;
        for (int f = 0; f < frames; f++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            _host.Step();
            long ended = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            total += ended - started;
            Bytes += bytes;
            if (bytes > 0) AllocatingFrames++;
            MostBytes = Math.Max(MostBytes, bytes);
        }
        Crossings += _payments - paidBefore;
        return total * 1e6 / Stopwatch.Frequency / frames;
    }

    /// <summary>One frame; the bytes it allocated and the game time it ended at.</summary>
    public long StepCounted(out double gameSeconds)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gameSeconds = _host.Engine.Clock.Time;
        return bytes;
    }

    /// <summary>A crowd as play builds it: a few of each level, highest first.</summary>
    public static int[] Levels(int walkers)
    {
        var levels = new int[walkers];
        for (int k = 0; k < walkers; k++) levels[k] = 10 - (int)(10L * k / walkers);
        return levels;
    }

    public Engine Engine => _host.Engine;

    public void Dispose() => GameManager.onUpdateMoney -= Paid;
}
