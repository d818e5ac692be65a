using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests;

/// <summary>
/// The balance lab as a process: its runs end when the batch ends however it is ended, and a
/// full disk under it ends with "NOT saved" and status 4, never an abort.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LabProcessTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public void The_runs_of_a_batch_end_when_the_batch_is_killed(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "child processes are found through /proc");
        using var temp = new TempFolder();
        using var batch = RunningGame.Start("--runs", "4", "--seconds", "360000", "--data-dir", temp.DataFolder);
        // The batch plays one run per core at a time; each writes its log under lab/ as soon as it starts.
        int going = Math.Min(4, Environment.ProcessorCount);
        Assert.True(batch.WaitFor(() => Children(batch.Id).Count == going, Deadline), $"the batch never had {going} runs going\n{batch.Stderr}");
        var runs = Children(batch.Id).Select(Process.GetProcessById).ToList();

        batch.Signal(signal);
        batch.WaitForExit(Deadline);

        foreach (var run in runs)
        {
            using (run)
            {
                bool ended = run.WaitForExit(Deadline) || IsZombie(run.Id);
                Assert.True(ended, $"run {run.Id} still runs {Deadline.TotalSeconds} s after its batch got SIG{signal}");
            }
        }
    }

    [SkippableFact]
    public void A_timeline_on_a_full_disk_plays_on_and_ends_with_not_saved_and_status_4()
    {
        using var mount = ScratchMount.TryTmpfs(64, out string? whyNot);
        Skip.If(mount is null, whyNot);
        using var temp = new TempFolder();
        string timeline = Path.Combine(mount!.Path, "t.csv");
        // Room for the check at the start and a few rows, not for a day of them.
        File.WriteAllBytes(Path.Combine(mount.Path, "filler"), new byte[56 * 1024]);

        var run = GameRuns.Run("--headless", "--autoplay", "--seconds", "600", "--timeline-every", "1", "--timeline", timeline, "--data-dir", temp.DataFolder);

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        Assert.Contains("NOT saved", Stderr.NonEmpty(run.StderrLines)[^1], StringComparison.Ordinal);
        // The save itself was on a disk with room: it holds the run.
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore > 0, run.Describe());
    }

    [SkippableFact]
    public void A_batch_on_a_full_disk_says_each_run_was_not_saved_and_ends_with_status_4()
    {
        using var mount = ScratchMount.TryTmpfs(128, out string? whyNot);
        Skip.If(mount is null, whyNot);
        // Room for the batch's folders and the runs' first files, not for their saves and timelines.
        File.WriteAllBytes(Path.Combine(mount!.Path, "filler"), new byte[112 * 1024]);

        var run = GameRuns.Run("--runs", "2", "--seconds", "600", "--data-dir", Path.Combine(mount.Path, "data"));

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        foreach (int seed in new[] { 1, 2 })
        {
            Assert.Contains(run.StderrLines, l => l.StartsWith($"crowdloop: seed {seed}: the run exited 4", StringComparison.Ordinal) && l.Contains("NOT saved", StringComparison.Ordinal));
        }
    }

    /// <summary>The live processes whose parent is <paramref name="parent"/>.</summary>
    private static List<int> Children(int parent)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (Stat(pid) is { } stat && stat.Parent == parent && stat.State != 'Z') found.Add(pid);
        }

        return found;
    }

    private static bool IsZombie(int pid) => Stat(pid) is not { } stat || stat.State is 'Z' or 'X';

    private static (char State, int Parent)? Stat(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }

        // "pid (name) S ppid ...": the name may hold spaces and parentheses, so read after the last one.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (fields[0][0], int.Parse(fields[1], CultureInfo.InvariantCulture));
    }
}
