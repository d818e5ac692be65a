using System.Globalization;
using CrowdLoop.Bench.Idle;
using CrowdLoop.Game.Scenes.Idle;
using CrowdLoop.Game.Scenes;

// Idle scene logic, headless: game seconds simulated per wall second for crowds of 100 and 1000
// walkers with every door open, the bare percent-and-crossing loop as the floor, and bytes
// allocated per frame while no walker crosses a door (all doors closed).
double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
int[] crowds = { 100, 1000 };

var layout = SceneLayout.Default;
double length = MeasureTrackLength();
double spacing = 0.04 * (55f / (float)length);
double[] doors = layout.Doors.Select(d => d.Percent).ToArray();

// One untimed pass so the timed ones run on optimised code.
SceneRun.Measure(300, openDoors: doors.Length, seconds: 5);
BareLoop.Measure(300, length, doors, spacing, 5);

Console.WriteLine($"track {length:F2} units, {doors.Length} doors, {seconds} game seconds per run, step 1/60 s");
Console.WriteLine("| walkers | scene: game s / wall s | scene: us / frame | bare loop: game s / wall s | crossings scene / bare | doors closed: us / frame | bytes / frame, no crossing |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
foreach (int walkers in crowds)
{
    var scene = SceneRun.Measure(walkers, openDoors: doors.Length, seconds);
    var bare = BareLoop.Measure(walkers, length, doors, spacing, seconds);
    var quiet = SceneRun.Measure(walkers, openDoors: 0, seconds: Math.Min(seconds, 10));
    Console.WriteLine($"| {walkers} | {scene.GameSecondsPerWallSecond:F0} | {scene.MicrosecondsPerFrame:F0} | {bare.GameSecondsPerWallSecond:F0} | {scene.Crossings} / {bare.Crossings} | {quiet.MicrosecondsPerFrame:F0} | {quiet.BytesPerFrame:F0} |");
}

static double MeasureTrackLength()
{
    double length = 0;
    var engine = new CrowdLoop.Platform.Hosting.Engine(new CrowdLoop.Platform.Persistence.MemoryPreferenceStore(), IdleScene.Catalog(new SceneOptions()), seed: 1);
    var scene = engine.LoadSceneNow(0);
    length = scene.FindFirst<GameManager>()!.groundSpline.Length;
    return length;
}
