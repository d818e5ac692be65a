using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Lab;

/// <summary>
/// Plays N seeded autoplay runs side by side, one child process each (the game's singletons
/// allow one engine per process), each on a fresh folder under the data folder's "lab", then
/// prints one JSON summary and, if asked, draws the median and its band.
/// </summary>
public sealed class BatchRun(RunOptions options, TextWriter stdout, TextWriter stderr)
{
    /// <summary>Children sample this often, so milestones are known to a few seconds.</summary>
    public const double SampleSeconds = 5;

    public int Execute()
    {
        int runs = options.Lab!.Runs!.Value;
        double seconds = options.Seconds!.Value;
        int firstSeed = options.Seed ?? 1;
        var folder = Path.Combine(options.DataDir, "lab", $"batch-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        stderr.WriteLine($"crowdloop: {runs} runs of {seconds.ToString(CultureInfo.InvariantCulture)} s from seed {firstSeed}, in {folder}");

        var wall = Stopwatch.StartNew();
        var seeds = Enumerable.Range(0, runs).Select(i => unchecked(firstSeed + i)).ToArray();
        var failures = new List<string>();
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            var problem = RunChild(seed, Path.Combine(folder, $"seed-{seed}"), seconds);
            if (problem != null) lock (failures) failures.Add(problem);
        });
        wall.Stop();
        if (failures.Count > 0)
        {
            foreach (var f in failures.OrderBy(f => f, StringComparer.Ordinal)) stderr.WriteLine($"crowdloop: {f}");
            return ExitCodes.Fault;
        }

        var timelines = seeds.Select(s => (s, (IReadOnlyList<TimelineRow>)TimelineCsv.Read(TimelineFile(folder, s)))).ToList();
        var summary = BatchSummary.Of(timelines, seconds, wall.Elapsed.TotalSeconds);
        summary["folder"] = folder;
        stdout.WriteLine(JsonSerializer.Serialize(summary, RunReportJson.Default.DictionaryStringObject));
        stdout.Flush();

        if (options.Lab.Plot is { } png)
            BandPlot.Save(timelines.Select(t => t.Item2).ToList(), png, $"{runs} runs, seeds {seeds[0]} to {seeds[^1]}, ads {options.Ads.ToString().ToLowerInvariant()}");
        return ExitCodes.Ok;
    }

    private static string TimelineFile(string folder, int seed) => Path.Combine(folder, $"seed-{seed}", "timeline.csv");

    private string? RunChild(int seed, string dataDir, double seconds)
    {
        Directory.CreateDirectory(dataDir);
        var info = SelfStart();
        foreach (var a in new[]
                 {
                     "--scene", GameScenes.DefaultScene, "--headless", "--autoplay",
                     "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--ads", options.Ads.ToString().ToLowerInvariant(),
                     "--data-dir", dataDir,
                     "--timeline", Path.Combine(dataDir, "timeline.csv"),
                     "--timeline-every", SampleSeconds.ToString(CultureInfo.InvariantCulture),
                 })
            info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var child = Process.Start(info);
        if (child == null) return $"seed {seed}: the run could not be started";
        // Drain both pipes so a chatty child never blocks on a full one.
        var drainOut = child.StandardOutput.ReadToEndAsync();
        var drainErr = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        var err = drainErr.Result;
        _ = drainOut.Result;
        if (child.ExitCode == 0) return null;
        var last = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return $"seed {seed}: the run exited {child.ExitCode} ({last.Trim()}); its log is in {dataDir}";
    }

    /// <summary>Starts this same program again: the apphost directly, or through the dotnet host that runs us.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("cannot tell which program is running");
        var info = new ProcessStartInfo(process) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdLoop.dll"));
        return info;
    }
}
