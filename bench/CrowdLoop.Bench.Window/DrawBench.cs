/*
 * Compares the window host's full frame time with a BarePicture replay of the frame it drew last,
 * for several crowd sizes, and prints Markdown tables. One window serves all crowds. For each
 * crowd, Run alternates host and bare rounds, then has CpuParts time the host's processor work
 * stage by stage and times the replay with parts switched off. The main table's rows appear as
 * crowds finish; the two breakdown tables wait in lists until the end.
 */
using System.Diagnostics;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// The host's whole frame (input, engine step, collecting and drawing the scene, swap) on the
/// real scene, against the bare loop drawing the host's last frame, interleaved round by round.
/// </summary>
internal static class DrawBench
{
    /// <summary>
    /// Both rounds and frames must be at least 1: the minimum is read from index 0, and Average
    /// throws on an empty sequence.
    /// </summary>
    public static void Run(int[] crowds, int rounds, int frames)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log);
        Console.WriteLine($"window {host.ScreenSize.X}x{host.ScreenSize.Y}, vsync and frame cap off; {rounds} rounds of {frames} frames per side, interleaved; ms per frame (round means)");
        Console.WriteLine();
        Console.WriteLine("| walkers | shape instances | 2D steps | host min | host median | bare min | bare median | ratio of mins | ratio of medians |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var parts = new List<(int Walkers, double Shapes, double Canvas, double Clear)>();
        var cpu = new List<(int Walkers, (double Step, double Collect, double Bake, double Canvas) Ms)>();
        foreach (int walkers in crowds)
        {
            var engine = BenchWindow.Load(host, walkers, 240);
            var hostRounds = new List<double>();
            var bareRounds = new List<double>();
            int instances = 0, steps = 0;
            var times = new List<double>();
            // Hooked up after Load, so the settling frames go unrecorded. The callback delivers
            // seconds, hence the * 1000 below.
            host.FrameShown = times.Add;
            for (int round = 0; round < rounds; round++)
            {
                times.Clear();
                host.Run(engine, new RunLimit(frames + 1, null), () => false);
                // The mean divides by the number of times reported, not by the frames argument, so
                // the extra frame requested above can't skew the divisor.
                hostRounds.Add(times.Average() * 1000);
                // Taken anew each round because the scene has moved on; the replay must show what
                // the host has just drawn for the two sides to carry the same load.
                var bare = new BarePicture(host, engine);
                instances = bare.Instances;
                steps = bare.UiSteps;
                // Five frames whose times are thrown away, so that switching from host to replay
                // doesn't weigh on the bare mean.
                bare.Run(5);
                bareRounds.Add(bare.Run(frames).Average() * 1000);
            }
            // Without this, the next crowd's settling frames would still be added to this crowd's
            // list.
            host.FrameShown = null;
            cpu.Add((walkers, CpuParts(host, engine, frames)));
            var last = new BarePicture(host, engine);
            // All three variants include clear and swap, so subtract the last from the others to
            // get a part's own cost: 5 ms with shapes and 1 ms for clear and swap leaves 4 ms for
            // shapes.
            parts.Add((walkers, last.Run(frames, canvas: false).Average() * 1000, last.Run(frames, shapes: false).Average() * 1000, last.Run(frames, false, false).Average() * 1000));
            // Index 0 is the minimum, and Percentile picks by rank, only once the lists are
            // sorted. With 5 rounds the median is the third value; with 4 it is the second, with
            // no averaging of the middle pair.
            hostRounds.Sort();
            bareRounds.Sort();
            double hMin = hostRounds[0], hMed = BenchWindow.Percentile(hostRounds, 0.5);
            double bMin = bareRounds[0], bMed = BenchWindow.Percentile(bareRounds, 0.5);
            // Instance and step counts are those of the last round; a ratio above 1 means the host
            // is slower than the replay.
            Console.WriteLine($"| {walkers} | {instances} | {steps} | {hMin:0.00} | {hMed:0.00} | {bMin:0.00} | {bMed:0.00} | {hMin / bMin:0.00} | {hMed / bMed:0.00} |");
        }
        Console.WriteLine();
        Console.WriteLine("Where the bare frame goes (ms per frame, one run each): shapes alone, canvas alone, clear and swap alone");
        Console.WriteLine();
        Console.WriteLine("| walkers | shapes + swap | canvas + swap | clear + swap |");
        Console.WriteLine("|---:|---:|---:|---:|");
        foreach (var (w, shapes, canvas, clear) in parts) Console.WriteLine($"| {w} | {shapes:0.00} | {canvas:0.00} | {clear:0.00} |");
        Console.WriteLine();
        Console.WriteLine("The host's own work on the main thread, no GL (ms per frame, mean of the frames): engine step, collecting the shapes, baking them, turning the canvas into 2D steps");
        Console.WriteLine();
        Console.WriteLine("| walkers | engine step | collect shapes | bake shapes | canvas to 2D steps |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (var (w, (step, collect, bake, canvas)) in cpu) Console.WriteLine($"| {w} | {step:0.00} | {collect:0.00} | {bake:0.00} | {canvas:0.00} |");
    }

    /// <summary>
    /// Repeats the host's per-frame stages by hand without drawing, and returns mean milliseconds
    /// for each. The engine really advances, so the scene is further on by the given number of
    /// frames afterwards.
    /// </summary>
    private static (double Step, double Collect, double Bake, double Canvas) CpuParts(WindowHost host, Engine engine, int frames)
    {
        var scene = engine.ActiveScene!;
        var batches = new ShapeBatches();
        var bake = new ShapeBake(ShapeDrawer.Meshes(8, 6), ShapeDrawer.LightDirection);
        var watch = new Stopwatch();
        double step = 0, collect = 0, baking = 0, canvas = 0;
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            engine.Step(1 / 60f);
            step += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // Stage order matters: collecting reads the renderers as the step left them, and
            // baking works on the batches just collected. Restarting the watch before each stage
            // keeps their times apart.
            batches.Collect(scene.Renderers.Active);
            collect += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            bake.Bake(batches);
            baking += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            host.Ui.Build(scene, host.ScreenSize);
            canvas += watch.Elapsed.TotalMilliseconds;
        }
        return (step / frames, collect / frames, baking / frames, canvas / frames);
    }
}
