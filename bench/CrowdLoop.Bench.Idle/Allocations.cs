using System.Diagnostics;

namespace CrowdLoop.Bench.Idle;

/// <summary>
/// Bytes allocated on every headless frame of the real scene over a long stretch of play after
/// its warm-up, and the game times of the frames that allocated (with the log lines written then).
/// </summary>
internal static class Allocations
{
    public static void Run(int[] crowds, int frames)
    {
        Console.WriteLine($"{frames} frames (1/60 s) per crowd after warm-up; bytes counted on the main thread around every frame");
        Console.WriteLine("| walkers | frames | bytes per frame | frames allocating | most in a frame | game seconds of the first allocating frames |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---|");
        foreach (int walkers in crowds)
        {
            using var scene = SceneRun.Start(walkers);
            scene.Warm();
            var times = new List<string>();
            long total = 0, allocating = 0, most = 0;
            for (int f = 0; f < frames; f++)
            {
                long bytes = scene.StepCounted(out double at);
                total += bytes;
                if (bytes == 0) continue;
                allocating++;
                most = Math.Max(most, bytes);
                if (times.Count < 6) times.Add(FormattableString.Invariant($"{at:0.0} ({bytes} B)"));
            }
            Console.WriteLine(FormattableString.Invariant($"| {walkers} | {frames} | {total / (double)frames:0.00} | {allocating} | {most} | {string.Join(", ", times)} |"));
        }
    }
}
