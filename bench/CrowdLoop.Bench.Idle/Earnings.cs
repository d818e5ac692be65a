/*
 * Seeds an in-memory store with the crowd, steps the game scene headless at the fixed step, and
 * prints one table row: walkers, seconds, score and door crossings.
 */
using CrowdLoop.Game;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Idle;

/// <summary>A saved crowd of level-1 walkers on every door, no bot: what it earns in a stretch of play.</summary>
internal static class Earnings
{
    public static void Run(int walkers, double seconds)
    {
        var prefs = new MemoryPreferenceStore();
        // The crowd goes into the store before the scene loads, so the load finds it.
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", Enumerable.Repeat(1, walkers).ToArray());
        prefs.SetInt("openDoorCount", 8);
        var engine = new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed: 1);
        var host = new HeadlessHost(engine, SceneRun.Step);
        engine.LoadSceneNow(0);
        // Rounded because the step is a float slightly above 1/60: 300 s gives about 17999.999,
        // which a plain cast would cut to 17999.
        int frames = (int)Math.Round(seconds / SceneRun.Step);
        for (int f = 0; f < frames; f++) host.Step();
        var gm = host.Scene.FindFirst<GameManager>()!;
        long crossings = host.Scene.FindAll<Door>(includeInactive: true).Sum(d => d.crossings);
        Console.WriteLine(FormattableString.Invariant($"| {walkers} | {seconds:F0} | {gm.allScore:R} | {crossings} |"));
    }
}
