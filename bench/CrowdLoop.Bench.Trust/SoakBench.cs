using System.Diagnostics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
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
    /// <summary>
    /// With <paramref name="nearLimit"/> the bot plays on from <see cref="IdleBenchScene.NearLimitSave"/>,
    /// its score 2^26 below 2^31 and its money 2^27 below (the bot buys at most one upgrade a second,
    /// so it holds most of what it earned), so both cross 2^31 within the first game hour.
    /// </summary>
    public static void Run(double hours, int crowd, bool nearLimit = false)
    {
        var options = new SceneOptions(Autoplay: crowd == 0, Ads: AdsMode.Instant, Seed: 1);
        const double start = 2147483648d - 67108864d;
        const double StartMoney = 2147483648d - 134217728d;
        IPreferenceStore prefs = nearLimit ? IdleBenchScene.NearLimitSave(start, StartMoney)
            : crowd == 0 ? new MemoryPreferenceStore() : IdleBenchScene.CrowdSave(crowd);
        var host = IdleBenchScene.Start(prefs, options);
        var wall = Stopwatch.StartNew();
        var samples = new List<SoakSample>();
        string who = nearLimit ? $"--autoplay from a constructed save of 1056 walkers holding a score of {start} and money {StartMoney}"
            : crowd == 0 ? "--autoplay from a fresh save" : $"a saved crowd of {crowd} walkers, no bot";
        Console.WriteLine($"Soak: idle scene, {who}, --ads instant, {hours} game hours, sampled every game hour");
        Console.WriteLine();
        Console.WriteLine("| game hour | walkers | live objects | objects per walker | routines | tweens | heap MB | allMoney | allScore | wall s |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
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

internal sealed record SoakSample(int Hour, int Walkers, int LiveObjects, int Routines, int Tweens, long HeapBytes, double AllMoney, double AllScore, double WallSeconds)
{
    public static SoakSample Take(int hour, Scene scene, double wallSeconds)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakSample(hour, GeneralControl.Instance.manList.Count, scene.LiveObjectCount, scene.Routines.ActiveCount,
            scene.Tweens.ActiveCount, heap, GameManager.Instance.allMoney, GameManager.Instance.allScore, wallSeconds);
    }

    public double ObjectsPerWalker => Walkers == 0 ? 0 : (double)LiveObjects / Walkers;

    public string Row() =>
        FormattableString.Invariant($"| {Hour} | {Walkers} | {LiveObjects} | {ObjectsPerWalker:F1} | {Routines} | {Tweens} | {HeapBytes / 1048576.0:F1} | {AllMoney:F0} | {AllScore:F0} | {WallSeconds:F0} |");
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
