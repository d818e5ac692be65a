using System.Diagnostics;
using CrowdLoop.Bench.Engine;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

// The engine loop alone: N walkers that step every frame and follow a loop, T door volumes.
// Prints time and allocation per steady-state frame; exits 1 when a target is missed.
const int Doors = 20;
const int Frames = 600;
const int Rounds = 3;
int[] sizes = { 100, 1000, 10000 };

Console.WriteLine($"Engine loop: {Doors} door volumes, 1/60 s fixed step, {Frames} frames x {Rounds} rounds after warm-up (median round)");
Console.WriteLine($"{"N",6} {"ms/frame",10} {"bytes/frame",12} {"crossings/frame",16}");

var results = new Dictionary<int, double>();
bool allocationFree = true;
foreach (int n in sizes)
{
    var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("loop", s => LoopScene.Build(s, n, Doors)), seed: 1);
    engine.LoadSceneNow(0);
    var host = new HeadlessHost(engine);

    // Warm up until the JIT has settled and every list has reached its working size.
    var warm = Stopwatch.StartNew();
    for (int i = 0; i < 300 || warm.Elapsed < TimeSpan.FromSeconds(1); i++) host.Step();

    var means = new List<double>();
    long bytes = 0, crossings = 0;
    for (int round = 0; round < Rounds; round++)
    {
        long crossed = DoorCounter.Crossings;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp(); // a Stopwatch object would count as a frame's allocation
        for (int i = 0; i < Frames; i++) host.Step();
        var elapsed = Stopwatch.GetElapsedTime(started);
        bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - allocated);
        crossings += DoorCounter.Crossings - crossed;
        means.Add(elapsed.TotalMilliseconds / Frames);
    }
    means.Sort();
    double median = means[Rounds / 2];
    results[n] = median;
    double perFrame = bytes / (double)Frames;
    if (bytes != 0) allocationFree = false;
    Console.WriteLine($"{n,6} {median,10:F4} {perFrame,12:F1} {crossings / (double)(Frames * Rounds),16:F1}");
}

double ratio = results[1000] / results[100];
Console.WriteLine($"time(N=1000) / time(N=100) = {ratio:F1} (target at most 12)");
Console.WriteLine(allocationFree ? "steady-state frames allocate 0 bytes" : "steady-state frames allocate: FAIL");
return allocationFree && ratio <= 12 ? 0 : 1;
