using System.Diagnostics;
using CrowdLoop.Game.Scenes.Idle;
using CrowdLoop.Game.Scenes;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// A day of game time with the bot playing, sampled every game hour: what must stay bounded by the
/// crowd (objects, routines, tweens) and what must stay flat (the managed heap).
/// </summary>
internal static class SoakBench
{
    /// <summary>
    /// With <paramref name="crowd"/> 0 the bot plays from a fresh save and the crowd grows all day;
    /// otherwise a saved crowd of that size plays on with no bot, so anything that grows is a leak.
    /// </summary>
    public static void Run(double hours, int crowd)
    {
        var options = new SceneOptions(Autoplay: crowd == 0, Ads: AdsMode.Instant, Seed: 1);
        var host = IdleBenchScene.Start(crowd == 0 ? new MemoryPreferenceStore() : IdleBenchScene.CrowdSave(crowd), options);
        var wall = Stopwatch.StartNew();
        var samples = new List<SoakSample>();
        string who = crowd == 0 ? "--autoplay from a fresh save" : $"a saved crowd of {crowd} walkers, no bot";
        Console.WriteLine($"Soak: idle scene, {who}, --ads instant, {hours} game hours, sampled every game hour");
        Console.WriteLine();
        Console.WriteLine("| game hour | walkers | live objects | objects per walker | routines | tweens | heap MB | allScore | wall s |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int hour = 0; hour <= hours; hour++)
        {
            if (hour > 0) host.RunSeconds(3600);
            var sample = SoakSample.Take(hour, host.Scene, wall.Elapsed.TotalSeconds);
            samples.Add(sample);
            Console.WriteLine(sample.Row());
        }

        Console.WriteLine();
        Console.WriteLine(SoakVerdict.Describe(samples));
    }
}

internal sealed record SoakSample(int Hour, int Walkers, int LiveObjects, int Routines, int Tweens, long HeapBytes, float AllScore, double WallSeconds)
{
    public static SoakSample Take(int hour, Scene scene, double wallSeconds)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakSample(hour, GeneralControl.Instance.manList.Count, scene.LiveObjectCount, scene.Routines.ActiveCount,
            scene.Tweens.ActiveCount, heap, GameManager.Instance.allScore, wallSeconds);
    }

    public double ObjectsPerWalker => Walkers == 0 ? 0 : (double)LiveObjects / Walkers;

    public string Row() =>
        FormattableString.Invariant($"| {Hour} | {Walkers} | {LiveObjects} | {ObjectsPerWalker:F1} | {Routines} | {Tweens} | {HeapBytes / 1048576.0:F1} | {AllScore:G6} | {WallSeconds:F0} |");
}

internal static class SoakVerdict
{
    public static string Describe(IReadOnlyList<SoakSample> samples)
    {
        var later = samples.Where(s => s.Hour >= 1).ToList();
        if (later.Count == 0) return "too short to judge";
        var first = later[0];
        double heapSpread = later.Max(s => Math.Abs(s.HeapBytes - first.HeapBytes) / (double)first.HeapBytes);
        int mostRoutines = samples.Max(s => s.Routines);
        int mostTweens = samples.Max(s => s.Tweens);
        int mostWalkers = samples.Max(s => s.Walkers);
        double objectsPerWalkerSpread = later.Max(s => s.ObjectsPerWalker) - later.Min(s => s.ObjectsPerWalker);
        return FormattableString.Invariant(
            $"Heap after hour 1 stays within {heapSpread:P1} of hour 1 (target 10 %). At most {mostRoutines} routines and {mostTweens} tweens for at most {mostWalkers} walkers; live objects per walker vary by {objectsPerWalkerSpread:F2} over the day.");
    }
}
