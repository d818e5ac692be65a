using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Bench.Window;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

// Window drawing under whatever GL the display offers (software GL under xvfb-run):
// the window host against bare loops drawing the same figures, in one run and one window.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
int[] counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 50, 300, 1000 };
const int Warmup = 30, Frames = 150;

if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}

var log = new DevLog();
log.AddSink(e => { if (e.Level != LogLevel.Message) Console.Error.WriteLine(e.Text); });
var catalog = new SceneCatalog();
foreach (var n in counts) catalog.Add($"figures-{n}", scene => HostScene.Build(scene, n));
var engine = new Engine(new MemoryPreferenceStore(), catalog, 1);
log.AddSink(_ => { });

using var host = new WindowHost(new WindowHostOptions { Size = (540, 960), VSync = false, TargetFps = 0, Resizable = false, Title = "CrowdLoop bench" }, engine.Log);
host.Prepare(engine);
using var bare = new BareLoop();

Console.WriteLine($"window {host.ScreenSize.X}x{host.ScreenSize.Y}, {Warmup} warm-up + {Frames} measured frames, mean ms per frame");
Console.WriteLine("| figures | host | bare cubes | bare mesh per shape | bare instanced | host / fastest bare |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
for (int i = 0; i < counts.Length; i++)
{
    engine.LoadSceneNow(i);
    host.Run(engine, new RunLimit(Warmup + 1, null), () => false);
    var watch = Stopwatch.StartNew();
    host.Run(engine, new RunLimit(Frames + 1, null), () => false);
    double hostMs = watch.Elapsed.TotalMilliseconds / Frames;

    double cubes = bare.Measure(BareLoop.Technique.Cubes, counts[i], Warmup, Frames);
    double meshes = bare.Measure(BareLoop.Technique.MeshPerShape, counts[i], Warmup, Frames);
    double instanced = bare.Measure(BareLoop.Technique.Instanced, counts[i], Warmup, Frames);
    double fastest = Math.Min(cubes, Math.Min(meshes, instanced));
    Console.WriteLine($"| {counts[i]} | {hostMs:0.00} | {cubes:0.00} | {meshes:0.00} | {instanced:0.00} | {hostMs / fastest:0.00} |");
}
return 0;
