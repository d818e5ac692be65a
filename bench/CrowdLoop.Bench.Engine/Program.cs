using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Bench.Engine;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

// The engine loop alone: N walkers that step every frame and follow a loop, T door volumes.
// Every crowd size lives in the same process and the rounds are interleaved, so the machine's
// load falls on all of them alike. Prints min and median time per frame and bytes per frame;
// exits 1 when a steady frame allocates or 10 000 walkers cost more than 12 times 1 000.
// Usage: [--rounds 7] [--frames 300]
const int Doors = 20;
int rounds = 7, frames = 300;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
int[] sizes = { 100, 1000, 10000 };

var hosts = new Dictionary<int, HeadlessHost>();
foreach (int n in sizes)
{
    var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("loop", s => LoopScene.Build(s, n, Doors)), seed: 1);
    engine.LoadSceneNow(0);
    var host = new HeadlessHost(engine);
    // Warm up until the JIT has settled and every list has reached its working size.
    var warm = Stopwatch.StartNew();
    for (int i = 0; i < 300 || warm.Elapsed < TimeSpan.FromSeconds(1); i++) host.Step();
    hosts[n] = host;
}

var times = sizes.ToDictionary(n => n, _ => new List<double>());
var bytes = sizes.ToDictionary(n => n, _ => 0L);
var crossings = sizes.ToDictionary(n => n, _ => 0L);
for (int round = 0; round < rounds; round++)
{
    foreach (int n in sizes)
    {
        var host = hosts[n];
        long crossed = DoorCounter.Crossings;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp(); // a Stopwatch object would count as a frame's allocation
        for (int i = 0; i < frames; i++) host.Step();
        var elapsed = Stopwatch.GetElapsedTime(started);
        bytes[n] += GC.GetAllocatedBytesForCurrentThread() - allocated;
        crossings[n] += DoorCounter.Crossings - crossed;
        times[n].Add(elapsed.TotalMilliseconds / frames);
    }
}

Console.WriteLine($"Engine loop: {Doors} door volumes, 1/60 s fixed step, {rounds} interleaved rounds of {frames} frames per crowd after warm-up");
Console.WriteLine("| N walkers | ms per frame, min | ms per frame, median | bytes per frame | door entries per frame |");
Console.WriteLine("|---:|---:|---:|---:|---:|");
foreach (int n in sizes)
{
    times[n].Sort();
    Console.WriteLine(FormattableString.Invariant(
        $"| {n} | {times[n][0]:F4} | {times[n][rounds / 2]:F4} | {bytes[n] / (double)(frames * rounds):F1} | {crossings[n] / (double)(frames * rounds):F1} |"));
}
double Min(int n) => times[n][0];
double Median(int n) => times[n][rounds / 2];
Console.WriteLine(FormattableString.Invariant(
    $"10000 / 1000: {Min(10000) / Min(1000):F1} (mins), {Median(10000) / Median(1000):F1} (medians), target at most 12; 1000 / 100: {Min(1000) / Min(100):F1} / {Median(1000) / Median(100):F1}"));
bool allocationFree = sizes.All(n => bytes[n] == 0);
Console.WriteLine(allocationFree ? "steady-state frames allocate 0 bytes" : "steady-state frames allocate: FAIL");
return allocationFree && Median(10000) / Median(1000) <= 12 ? 0 : 1;
