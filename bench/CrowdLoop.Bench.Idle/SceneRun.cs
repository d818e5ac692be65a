using System.Diagnostics;
using CrowdLoop.Game.Scenes.Idle;
using CrowdLoop.Game.Scenes;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Idle;

/// <summary>What one timed stretch of frames gave.</summary>
internal readonly record struct Measured(double GameSecondsPerWallSecond, double BytesPerFrame, long Crossings, double MicrosecondsPerFrame);

/// <summary>The real idle scene, headless, with a saved crowd of a given size.</summary>
internal static class SceneRun
{
    public const float Step = 1f / 60f;
    public const int Rounds = 3;

    public static Measured Measure(int walkers, int openDoors, double seconds)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", Crowd.Levels(walkers));
        prefs.SetInt("openDoorCount", openDoors);
        var engine = new Engine(prefs, IdleScene.Catalog(new SceneOptions()), seed: 1);
        var host = new HeadlessHost(engine, Step);
        engine.LoadSceneNow(0);
        host.RunFrames(120); // spawn, first frames, pops and tweens settle

        long crossings = 0;
        GameManager.onUpdateMoney += () => crossings++;
        // The machine is shared: time three rounds and keep the fastest, count bytes over all.
        int frames = (int)(seconds / Step / Rounds);
        double bestWall = double.MaxValue;
        long bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            GC.Collect();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Step();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bestWall = Math.Min(bestWall, clock.Elapsed.TotalSeconds);
        }
        return new Measured(frames * Step / bestWall, bytes / (double)(frames * Rounds), crossings, bestWall * 1e6 / frames);
    }
}

/// <summary>A crowd as play builds it: a few of each level, highest first.</summary>
internal static class Crowd
{
    public static int[] Levels(int walkers)
    {
        var levels = new int[walkers];
        for (int k = 0; k < walkers; k++) levels[k] = 10 - (int)(10L * k / walkers);
        return levels;
    }
}
