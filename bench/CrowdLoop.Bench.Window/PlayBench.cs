using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// Play in the window as the game runs (real time, every door open, the crowd walking, crossing,
/// paying and showing its texts) for a span of wall time, with the frame cap off so each frame's
/// time is its cost: p50 and p99 of every frame.
/// </summary>
internal static class PlayBench
{
    public static void Run(int[] crowds, double seconds)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log);
        Console.WriteLine($"window {host.ScreenSize.X}x{host.ScreenSize.Y}, vsync and frame cap off, {seconds:0} s of play per crowd after 240 frames; ms per frame");
        Console.WriteLine();
        Console.WriteLine("| walkers | frames | p50 | p99 | worst | frames over 16.7 ms | frames over 33.3 ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int walkers in crowds)
        {
            var engine = BenchWindow.Load(host, walkers, 240);
            var times = new List<double>();
            host.FrameShown = t => times.Add(t * 1000);
            var end = DateTime.UtcNow.AddSeconds(seconds);
            host.Run(engine, new RunLimit(null, null), () => DateTime.UtcNow >= end);
            host.FrameShown = null;
            times.Sort();
            Console.WriteLine($"| {walkers} | {times.Count} | {BenchWindow.Percentile(times, 0.5):0.0} | {BenchWindow.Percentile(times, 0.99):0.0} | {times[^1]:0.0} | {times.Count(t => t > 1000 / 60.0)} | {times.Count(t => t > 1000 / 30.0)} |");
        }
    }
}
