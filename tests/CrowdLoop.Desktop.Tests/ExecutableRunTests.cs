using System.Diagnostics;
using System.Text.Json;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Tests;

[Collection(ProcessRunCollection.Name)]
public sealed class ExecutableRunTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene nowhere")]
    public void A_bad_command_line_exits_2_with_one_line_on_stderr_and_nothing_on_stdout(string commandLine)
    {
        var run = ExecutableRun.Run(commandLine.Split(' '));
        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Single(run.StderrLines);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void A_headless_run_with_report_prints_one_json_object_on_stdout()
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[] { "--scene", "debug", "--headless", "--frames", "120", "--report", "--seed", "5", "--data-dir", folder.Path });

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var report = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("debug", report.GetProperty("scene").GetString());
        Assert.Equal(120, report.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, report.GetProperty("gameSeconds").GetDouble(), 6);
        Assert.True(report.GetProperty("wallSeconds").GetDouble() >= 0);
        // The debug scene's own contributor is asked too.
        Assert.Equal(1, report.GetProperty("powerUpsLeft").GetInt32());
        Assert.True(File.Exists(Path.Combine(folder.Path, "player.log")));
    }

    [Fact]
    public void A_data_folder_held_by_another_instance_exits_3()
    {
        using var folder = new TempFolder();
        using (FilePreferenceStore.Open(folder.Path))
        {
            var run = ExecutableRun.Run(new[] { "--scene", "debug", "--headless", "--frames", "1", "--data-dir", folder.Path });
            Assert.Equal(ExitCodes.DataFolderInUse, run.ExitCode);
            Assert.Contains("in use by another running instance", run.Stderr);
        }
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":4242", "cannot open the X display ':4242'")]
    public void Without_a_reachable_display_the_window_refuses_in_one_line_and_exits_1(string? display, string says)
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[] { "--scene", "debug", "--frames", "1", "--data-dir", folder.Path }, info =>
        {
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
        });
        Assert.Equal(ExitCodes.Fault, run.ExitCode);
        Assert.Contains(says, Assert.Single(run.StderrLines));
    }

    /// <summary>The idle scene writes its progress at the quit moment, so its keys on disk show the quit ran.</summary>
    private static bool PrefsHold(string dataDir, string text)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        try { return File.Exists(file) && File.ReadAllText(file).Contains(text); }
        catch (IOException) { return false; } // replaced while read
    }

    private static bool SavedAtQuit(string dataDir)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        return File.Exists(file) && File.ReadAllText(file).Contains("\"allMoney\"");
    }

    [Fact]
    public void The_end_of_a_frames_run_is_a_normal_quit_with_a_save()
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[] { "--scene", "idle", "--headless", "--frames", "30", "--data-dir", folder.Path });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(SavedAtQuit(folder.Path), "the quit moment did not reach the store");
    }

    [SkippableTheory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void A_signal_ends_the_run_as_a_normal_quit_with_save_and_report(string signal, int exitCode)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        using var folder = new TempFolder();
        using var process = ExecutableRun.Start(new[] { "--scene", "idle", "--headless", "--seconds", "1000000", "--report", "--data-dir", folder.Path });
        var stdout = process.StandardOutput.ReadToEndAsync();
        // The first log line says the scene is running.
        var first = process.StandardError.ReadLineAsync();
        Assert.True(first.Wait(TimeSpan.FromSeconds(60)), "the run never started");
        var stderrRest = process.StandardError.ReadToEndAsync();
        // Frames are running once the first autosave has written the money (a fixed pause lost
        // that race on a busy machine, where building the scene alone can take longer).
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!PrefsHold(folder.Path, "\"allMoney\"") && DateTime.UtcNow < deadline) Thread.Sleep(20);
        using (var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString() })) kill.WaitForExit();

        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the run");
        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains($"SIG{signal} received", stderrRest.Result);
        var report = JsonDocument.Parse(stdout.Result.Trim()).RootElement;
        Assert.True(report.GetProperty("frames").GetInt64() > 0);
        // The progress keys are written by the quit moment's save, not by the autosave of money.
        Assert.True(PrefsHold(folder.Path, "\"mergeIndex\""), "the quit moment did not reach the store");
    }
}
