using System.Diagnostics;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game.Scenes.Idle;
using CrowdLoop.Game.Scenes;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// The idle scene in the window against bare Raylib-cs: frame time with a crowd (in this process,
/// one window) and peak memory (child processes of the game and of the bare window). Start-up has
/// its own measurement (<see cref="StartupBench"/>).
/// Run under a virtual X server.
/// </summary>
internal static class WindowBench
{
    private const int Warmup = 60, Frames = 300;

    public static void Run(string gameDll, int walkers)
    {
        DrawingFrame(walkers);
        Memory(gameDll, walkers);
    }

    private static void DrawingFrame(int walkers)
    {
        var engine = new Engine(IdleBenchScene.CrowdSave(walkers), GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), 1);
        using var host = new WindowHost(new WindowHostOptions { Size = (540, 960), VSync = false, TargetFps = 0, Resizable = false, Title = "CrowdLoop trust bench" }, engine.Log);
        host.Prepare(engine);
        engine.LoadSceneNow(0);
        host.Run(engine, new RunLimit(Warmup + 1, null), () => false);
        var watch = Stopwatch.StartNew();
        host.Run(engine, new RunLimit(Frames + 1, null), () => false);
        double hostMs = watch.Elapsed.TotalMilliseconds / Frames;

        var picture = ScenePicture.Capture(engine.ActiveScene!);
        double bareMs = BarePictureLoop.MeasureMs(picture, Warmup, Frames);
        Console.WriteLine(FormattableString.Invariant($"""
            Drawing, idle scene with {walkers} walkers and 8 doors, 540x960, vsync off, mean of {Frames} frames after {Warmup}:

            | | ms per frame |
            |---|---:|
            | game window host (engine step + drawing) | {hostMs:F2} |
            | bare Raylib-cs, same {picture.Shapes.Count} shapes, {picture.Quads.Count} quads, {picture.Labels.Count} labels | {bareMs:F2} |
            | ratio (target at most 1.3) | {hostMs / bareMs:F2} |

            """));
    }

    private static void Memory(string gameDll, int walkers)
    {
        string self = typeof(WindowBench).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("crowdloop-bench-window-").FullName;
        try
        {
            string crowd = Path.Combine(data, "crowd");
            using (var store = FilePreferenceStore.Open(crowd))
            {
                var levels = new int[walkers];
                Array.Fill(levels, 1);
                store.SetInt("manCount", walkers);
                store.SetIntArray("manLevelsOrderArray", levels);
                store.SetInt("openDoorCount", 8);
            }

            long gamePeak = ChildRun.Measure(gameDll, "--seconds", "5", "--ads", "none", "--data-dir", crowd).PeakBytes;
            long barePeak = ChildRun.Measure(self, "bare-window", "--walkers", walkers.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hold", "5").PeakBytes;
            double mb = 1024 * 1024;
            Console.WriteLine(FormattableString.Invariant($"""
                Peak resident memory (VmHWM, 5 s with {walkers} walkers):

                | | game | bare window | ratio | target |
                |---|---:|---:|---:|---|
                | peak resident MB | {gamePeak / mb:F0} | {barePeak / mb:F0} | {gamePeak / (double)barePeak:F2} | at most 1.5 × bare + 50 MB = {(1.5 * barePeak / mb + 50):F0} MB |

                """));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
