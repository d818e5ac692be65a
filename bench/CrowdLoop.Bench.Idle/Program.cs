using System.Globalization;
using CrowdLoop.Bench.Idle;

// The real idle scene, headless (a saved crowd of N walkers, levels 10 down to 1, every door
// open, the HUD, level badges and floating money texts as the game shows them), against the
// bare floor doing the same work: N arc-length percents advanced on the same track and tested
// against the same door percents. Both run in one process, interleaved round by round.
// Usage: [--walkers 100,1000] [--rounds 7] [--frames 600]
//        alloc [100,300,1000] [frames] [--file] [--backup 60] [--bot]
//                                        bytes per frame over a long stretch after warm-up; --file: on
//                                        the file store (autosaves, a timed backup every 60 s of play);
//                                        --bot: the bot buys, merges and takes gifts (the frames of events)
//        earn 300,1000 300               what a saved crowd of level-1 walkers earns in 300 s
if (args.Length > 0 && args[0] == "earn") { foreach (var w in args[1].Split(',')) Earnings.Run(int.Parse(w), double.Parse(args[2], CultureInfo.InvariantCulture)); return 0; }
if (args.Length > 0 && args[0] == "alloc")
{
    int backupAt = Array.IndexOf(args, "--backup");
    Allocations.Run((args.Length > 1 ? args[1] : "100,300,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(),
        args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[2], CultureInfo.InvariantCulture) : 36000,
        args.Contains("--file"), backupAt > 0 && backupAt + 1 < args.Length ? double.Parse(args[backupAt + 1], CultureInfo.InvariantCulture) : 60,
        args.Contains("--bot"));
    return 0;
}
int[] crowds = { 100, 1000 };
int rounds = 7, frames = 600;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--walkers": crowds = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var mins = new Dictionary<int, (double Min, double Median)>();
Console.WriteLine($"{System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled switch { true => "JIT", false => "native (ahead of time)" }} build; {rounds} interleaved rounds of {frames} frames (1/60 s) per side after warm-up; times are us per frame");
Console.WriteLine("| walkers | scene min | scene median | bare min | bare median | ratio of mins | ratio of medians | crossings per frame, scene / bare | bytes per frame, all frames | most bytes in a frame | frames allocating |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (int walkers in crowds)
{
    using var scene = SceneRun.Start(walkers);
    var bare = new BareLoop(walkers, scene.TrackLength, scene.DoorPercents, scene.Spacing);
    scene.Warm();
    bare.Run(frames);

    var sceneTimes = new List<double>();
    var bareTimes = new List<double>();
    for (int round = 0; round < rounds; round++)
    {
        sceneTimes.Add(scene.Run(frames));
        bareTimes.Add(bare.Run(frames));
    }
    sceneTimes.Sort();
    bareTimes.Sort();
    double sMin = sceneTimes[0], sMed = sceneTimes[rounds / 2], bMin = bareTimes[0], bMed = bareTimes[rounds / 2];
    long total = (long)rounds * frames;
    mins[walkers] = (sMin, sMed);
    Console.WriteLine(FormattableString.Invariant(
        $"| {walkers} | {sMin:F1} | {sMed:F1} | {bMin:F2} | {bMed:F2} | {sMin / bMin:F1} | {sMed / bMed:F1} | {scene.Crossings / (double)total:F2} / {bare.Crossings / (double)(total + frames):F2} | {scene.Bytes / (double)total:F1} | {scene.MostBytes} | {scene.AllocatingFrames} |"));
}
foreach (var (big, small) in new[] { (10000, 1000), (1000, 100) })
    if (mins.TryGetValue(big, out var b) && mins.TryGetValue(small, out var a))
        Console.WriteLine(FormattableString.Invariant($"scene at {big} over {small} walkers: {b.Min / a.Min:F1} (mins), {b.Median / a.Median:F1} (medians)"));
return 0;
