using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Lab;

/// <summary>
/// Plays N seeded autoplay runs side by side, one child process each (the game's singletons
/// allow one engine per process), each on a fresh folder under the data folder's "lab", then
/// prints one JSON summary and, if asked, draws the median and its band.
/// </summary>
public sealed class BatchRun(RunOptions options, TextWriter stdout, TextWriter stderr, FreshDataFolder? fresh = null)
{
    /// <summary>Children sample this often, so milestones are known to a few seconds.</summary>
    public const double SampleSeconds = 5;

    /// <summary>Set in each child's environment to the parent's process id: the child ends when the parent does.</summary>
    public const string ParentVariable = "CROWDLOOP_LAB_PARENT";

    public const string LabFolderName = "lab";

    // A timeline of a long run at one row per 5 s stays far below this.
    private const long MaxTimelineBytes = 256L * 1024 * 1024;

    public int Execute()
    {
        int runs = options.Lab!.Runs!.Value;
        double seconds = options.Seconds!.Value;
        int firstSeed = options.Seed ?? 1;
        string batchName = $"batch-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}";
        string folder;
        try
        {
            // The data folder itself may be new, as for a single run; made the player's alone.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(options.DataDir);
            else Directory.CreateDirectory(options.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Every level inside made without following a link: a link planted as "lab" must not take the runs elsewhere.
            folder = RegularFile.CreateFolders(options.DataDir, LabFolderName, batchName);
        }
        catch (NotRegularFileException e)
        {
            stderr.WriteLine($"crowdloop: the balance lab cannot use {e.Message.Replace(": ", " (", StringComparison.Ordinal)}); move it away or name another --data-dir");
            return ExitCodes.Usage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"crowdloop: the balance lab's folder cannot be made in {options.DataDir} ({e.Message}); nothing was run");
            return ExitCodes.NotSaved;
        }
        stderr.WriteLine($"crowdloop: {runs} runs of {seconds.ToString(CultureInfo.InvariantCulture)} s from seed {firstSeed}, in {folder}");

        var wall = Stopwatch.StartNew();
        var seeds = Enumerable.Range(0, runs).Select(i => unchecked(firstSeed + i)).ToArray();
        var failures = new List<(string Text, bool NotSaved)>();
        // The thread that starts a child waits for it to its end: a child's death signal follows that thread.
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            var problem = RunChild(seed, batchName, seconds);
            if (problem != null) lock (failures) failures.Add(problem.Value);
        });
        wall.Stop();
        if (failures.Count > 0)
        {
            if (fresh != null) fresh.KeepForFailure = true;
            foreach (var f in failures.OrderBy(f => f.Text, StringComparer.Ordinal)) stderr.WriteLine($"crowdloop: {f.Text}");
            // Runs that could not write their results (a full disk) are output not saved, not a fault.
            return failures.All(f => f.NotSaved) ? ExitCodes.NotSaved : ExitCodes.Fault;
        }

        List<(int, IReadOnlyList<TimelineRow>)> timelines;
        try
        {
            timelines = seeds.Select(s => (s, (IReadOnlyList<TimelineRow>)TimelineCsv.Read(TimelineFile(folder, s), Links.Refuse, MaxTimelineBytes))).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (fresh != null) fresh.KeepForFailure = true;
            stderr.WriteLine($"crowdloop: a run's timeline cannot be read back ({e.Message})");
            return ExitCodes.Fault;
        }
        var summary = BatchSummary.Of(timelines, seconds, wall.Elapsed.TotalSeconds);
        if (fresh is not { Kept: false }) summary["folder"] = folder;
        stdout.WriteLine(JsonSerializer.Serialize(summary, RunReportJson.Default.DictionaryStringObject));
        stdout.Flush();

        if (options.Lab.Plot is { } png)
        {
            try
            {
                BandPlot.Save(timelines.Select(t => t.Item2).ToList(), png, options.Lab.PlotLinks, $"{runs} runs, seeds {seeds[0]} to {seeds[^1]}, ads {options.Ads.ToString().ToLowerInvariant()}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"crowdloop: chart NOT saved: {png} could not be written ({e.Message})");
                return ExitCodes.NotSaved;
            }
        }
        return ExitCodes.Ok;
    }

    private static string TimelineFile(string folder, int seed) => Path.Combine(folder, $"seed-{seed}", "timeline.csv");

    private (string Text, bool NotSaved)? RunChild(int seed, string batchName, double seconds)
    {
        string dataDir;
        try
        {
            dataDir = RegularFile.CreateFolders(options.DataDir, LabFolderName, batchName, $"seed-{seed}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"seed {seed}: its folder cannot be made ({e.Message})", e is not NotRegularFileException);
        }
        var info = SelfStart();
        info.Environment[ParentVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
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
        if (child == null) return ($"seed {seed}: the run could not be started", false);
        // Drain both pipes so a chatty child never blocks on a full one.
        var drainOut = child.StandardOutput.ReadToEndAsync();
        var drainErr = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        var err = drainErr.Result;
        _ = drainOut.Result;
        if (child.ExitCode == 0) return null;
        var last = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return ($"seed {seed}: the run exited {child.ExitCode} ({last.Trim()}); its log is in {dataDir}", child.ExitCode == ExitCodes.NotSaved);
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
