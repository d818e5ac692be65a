/*
 * Starts the built executable in child processes, makes it fail on purpose and checks what is left
 * on disk and on stderr. An environment variable read by TestHooks names the frame to fail in,
 * with a prefix to raise the fault on a worker thread instead. The crashing run writes a report
 * and a note into its data folder, and the next run on that folder reads the note, warns and
 * removes it. The order of runs on one folder therefore matters.
 */
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Crashes;
using CrowdLoop.Desktop.Running;

namespace CrowdLoop.Desktop.Tests.Crashes;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps these
/// process runs from competing with those of the other classes named in it.
/// </summary>
[Collection(ProcessRunCollection.Name)]
public sealed class CrashReportRunTests
{
    [Fact]
    public void A_fault_in_a_scene_leaves_a_report_that_the_next_launch_mentions_once()
    {
        using var folder = new TempFolder();
        // The folder is made before the first run because old reports and links must already be in
        // it when the crash happens.
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        // Twelve older reports, the oldest a link to a file of the player's elsewhere; and a link in place of the note.
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "keep");
        // Names run from 20200101 to 20200112. The fixed width of the date makes ordinal order the
        // same as age, which the check on kept reports relies on.
        var older = Enumerable.Range(1, 12).Select(d => $"crash-202001{d:00}T000000000Z.txt").ToArray();
        File.CreateSymbolicLink(Path.Combine(data, older[0]), victim);
        foreach (var name in older.Skip(1)) File.WriteAllText(Path.Combine(data, name), "an older report");
        File.CreateSymbolicLink(Path.Combine(data, CrashFiles.NoticeFileName), victim);

        // Ten minutes in: well over fifty lines of log before the fault. With --verbose player.log
        // holds the debug lines too, as the report always does.
        var crashed = ExecutableRun.Run(new[] { "--headless", "--autoplay", "--seconds", "700", "--verbose", "--data-dir", data },
            info => info.Environment[TestHooks.FaultVariable] = "36000");

        // Frame 36000 is 600 seconds of play at 60 frames a second, short of the 700 asked for, so
        // the run ends by the fault and not by its limit.
        Assert.True(crashed.ExitCode == ExitCodes.Fault, $"exit {crashed.ExitCode}: {crashed.Stderr}");
        var named = crashed.StderrLines.Single(l => l.Contains("crash report written to "));
        // Takes the path from the end of the stderr line, after the marker. Single above also
        // proves that the report was announced once.
        var report = named[(named.IndexOf("crash report written to ", StringComparison.Ordinal) + "crash report written to ".Length)..].Trim();
        Assert.Equal(data, Path.GetDirectoryName(report));
        Assert.True(CrashFiles.IsReportName(Path.GetFileName(report)), report);

        var lines = File.ReadAllLines(report);
        Assert.Equal(CrashReportText.Heading, lines[0]);
        Assert.Contains($"version: {AppVersion.Stamped}", lines);
        Assert.Contains("scene: idle", lines);
        Assert.Contains("run: headless", lines);
        Assert.Matches(@"^system: \S.*\(X64|Arm64\)", lines.Single(l => l.StartsWith("system: ", StringComparison.Ordinal)));
        Assert.Contains("System.InvalidOperationException: a fault raised for a test in frame 36000", lines);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at CrowdLoop.Desktop.Crashes.TestHooks", StringComparison.Ordinal));
        // The log's last fifty lines before the fault, as player.log has them.
        int tail = Array.IndexOf(lines, $"last {HostLog.RecentCapacity} log lines:");
        Assert.True(tail > 0, string.Join('\n', lines));
        var log = File.ReadAllLines(Path.Combine(data, HostLog.FileName));
        int fault = Array.FindIndex(log, l => l.Contains("error: unexpected fault", StringComparison.Ordinal));
        // Guards the slice below: with fewer log lines before the fault than the capacity, its
        // start would be negative and the test would fail with an unclear range error.
        Assert.True(fault > HostLog.RecentCapacity, $"only {fault} log lines before the fault");
        // The range ends before the fault's own line, and the report's side runs to its last line.
        // So the log tail must be the report's final section, with nothing after it.
        Assert.Equal(log[(fault - HostLog.RecentCapacity)..fault], lines[(tail + 1)..]);

        // Ten reports kept, the newest ones; the pruned link went, the file it pointed at did not.
        var kept = Directory.GetFiles(data, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Twelve old reports and the new one make thirteen. Keeping ten drops the three oldest,
        // which leaves nine old ones and the new one.
        Assert.Equal(older.Skip(3).Append(Path.GetFileName(report)).ToArray(), kept);
        Assert.Equal("keep", File.ReadAllText(victim));
        // A null LinkTarget shows that the note took the link's place as a plain file. Writing
        // through the link would have changed the victim, which the check above rules out.
        Assert.Null(new FileInfo(Path.Combine(data, CrashFiles.NoticeFileName)).LinkTarget);

        var next = ExecutableRun.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data });
        Assert.True(next.ExitCode == 0, next.Stderr);
        // The warning must come once on stderr, and the next line asks for the same text in
        // player.log, where a player without a console can find it.
        Assert.Single(next.StderrLines, l => l.EndsWith("warning: " + CrashNotice.LogText(report), StringComparison.Ordinal));
        Assert.Contains(CrashNotice.LogText(report), File.ReadAllText(Path.Combine(data, HostLog.FileName)));

        // A third run shows that the second one used up the note: no warning is printed and the
        // note is gone, though the report itself is not checked here.
        var later = ExecutableRun.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data });
        Assert.True(later.ExitCode == 0, later.Stderr);
        Assert.DoesNotContain("closed unexpectedly", later.Stderr);
        Assert.False(File.Exists(Path.Combine(data, CrashFiles.NoticeFileName)));
    }

    [Fact]
    public void A_fault_on_a_worker_thread_saves_and_leaves_the_same_report_with_exit_1_instead_of_an_abort()
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(folder.File("data")).FullName;

        var crashed = ExecutableRun.Run(new[] { "--headless", "--autoplay", "--seconds", "600", "--data-dir", data },
            info => info.Environment[TestHooks.FaultVariable] = TestHooks.WorkerPrefix + "1200");

        // An unhandled exception on a worker thread would normally end a .NET process with an
        // abort. The fault code shows that the exception was handed over and the run closed in
        // order.
        Assert.True(crashed.ExitCode == ExitCodes.Fault, $"exit {crashed.ExitCode}: {crashed.Stderr}");
        Assert.Contains(crashed.StderrLines, l => l.Contains($"error: unexpected fault on thread \"{TestHooks.WorkerThreadName}\", saving and exiting"));
        Assert.DoesNotContain("progress NOT saved", crashed.Stderr);
        var named = crashed.StderrLines.Single(l => l.Contains("crash report written to "));
        var report = named[(named.IndexOf("crash report written to ", StringComparison.Ordinal) + "crash report written to ".Length)..].Trim();
        var lines = File.ReadAllLines(report);
        Assert.Equal(CrashReportText.Heading, lines[0]);
        Assert.Contains("scene: idle", lines);
        // The message names the worker, so the report holds the exception from that thread and not
        // a later one raised while closing.
        Assert.Contains("System.InvalidOperationException: a fault raised for a test in frame 1200 on a worker", lines);
        // What the bot earned in its twenty seconds was saved.
        using (var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.True(save.RootElement.GetProperty("entries").GetProperty("allScore").GetProperty("value").GetDouble() > 0);

        // The note must be left by this kind of crash too, so the next launch is asked for its
        // warning.
        var next = ExecutableRun.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data });
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.Single(next.StderrLines, l => l.EndsWith("warning: " + CrashNotice.LogText(report), StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_on_a_fresh_folder_keeps_the_folder_so_the_report_stderr_names_is_there_to_read()
    {
        using var folder = new TempFolder();
        // With no --data-dir the run makes its own folder. Pointing TMPDIR here makes .NET on Unix
        // put it under this folder, where leftovers can be counted.
        var temp = Directory.CreateDirectory(folder.File("tmp")).FullName;
        var crashed = ExecutableRun.Run(new[] { "--headless", "--seconds", "60" }, info =>
        {
            info.Environment["TMPDIR"] = temp;
            info.Environment[TestHooks.FaultVariable] = "30";
        });

        // Frame 30 is half a second into the 60 asked for, so the fault comes well before a normal
        // end.
        Assert.True(crashed.ExitCode == ExitCodes.Fault, $"exit {crashed.ExitCode}: {crashed.Stderr}");
        var named = crashed.StderrLines.Single(l => l.Contains("crash report written to "));
        var report = named[(named.IndexOf("crash report written to ", StringComparison.Ordinal) + "crash report written to ".Length)..].Trim();
        // The report lies under the redirected temporary folder, and reading its first line next
        // shows that it outlived the process.
        Assert.StartsWith(temp, report);
        Assert.Equal(CrashReportText.Heading, File.ReadLines(report).First());
        Assert.Contains(crashed.StderrLines, l => l.Contains($"the data folder {Path.GetDirectoryName(report)} is kept"));

        // A run that ends well still leaves nothing behind.
        var fine = ExecutableRun.Run(new[] { "--headless", "--seconds", "1" }, info => info.Environment["TMPDIR"] = temp);
        Assert.True(fine.ExitCode == 0, fine.Stderr);
        // The one folder left is the crashed run's. Had the good run kept its own as well, there
        // would be two.
        Assert.Single(Directory.GetDirectories(temp));
    }
}
