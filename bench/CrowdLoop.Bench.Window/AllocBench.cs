using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// Bytes allocated on the main thread over every window frame of play (input, step, drawing,
/// swap), after a warm-up, as <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts them
/// between one shown frame and the next.
/// </summary>
internal static class AllocBench
{
    public static void Run(int[] crowds, double seconds, int warmFrames)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log);
        Console.WriteLine($"window {host.ScreenSize.X}x{host.ScreenSize.Y}, frame cap off, {seconds:0} s of play per crowd after {warmFrames} frames");
        Console.WriteLine();
        Console.WriteLine("| walkers | frames | bytes per frame | frames allocating | most in a frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (int walkers in crowds)
        {
            var engine = BenchWindow.Load(host, walkers, warmFrames);
            long frames = 0, allocating = 0, most = 0, total = 0;
            var end = DateTime.UtcNow.AddSeconds(seconds);
            Func<bool> stop = () => DateTime.UtcNow >= end;
            var limit = new RunLimit(null, null);
            long last = 0;
            host.FrameShown = _ =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                long bytes = now - last;
                frames++;
                total += bytes;
                if (bytes > 0) allocating++;
                if (bytes > most) most = bytes;
                last = GC.GetAllocatedBytesForCurrentThread();
            };
            last = GC.GetAllocatedBytesForCurrentThread();
            host.Run(engine, limit, stop);
            host.FrameShown = null;
            Console.WriteLine($"| {walkers} | {frames} | {total / (double)Math.Max(1, frames):0.0} | {allocating} | {most} |");
        }
    }
}
