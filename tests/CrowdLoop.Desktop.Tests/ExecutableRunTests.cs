/*
 * Runs the built game as a child process and judges it as a shell would, by exit code, stdout,
 * stderr and the files it leaves. ExecutableRun.Run serves runs that end by themselves, while
 * WatchedRun follows stderr live so that a signal can be sent on a chosen line. Most tests give
 * the child its own temporary data folder, and the store is opened from here to read a save after
 * the child has ended, since a second holder of the folder is refused.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Running;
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
        // One line on stderr and an empty stdout let a script that reads the report tell a usage
        // error from a result.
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
        // Assert.Single returns the one line it finds, so a stray log line on stdout fails here
        // before the JSON is parsed.
        var report = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("debug", report.GetProperty("scene").GetString());
        Assert.Equal(120, report.GetProperty("frames").GetInt64());
        // A headless run steps game time by 1/60 second a frame, so 120 frames are 2.0 seconds
        // however long the machine took. Wall time is just checked for not being negative.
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
        // The store stays open in this process for the whole block, so the child finds the folder
        // taken. Closing it before the run would let the child start.
        using (FilePreferenceStore.Open(folder.Path))
        {
            var run = ExecutableRun.Run(new[] { "--scene", "debug", "--headless", "--frames", "1", "--data-dir", folder.Path });
            Assert.Equal(ExitCodes.DataFolderInUse, run.ExitCode);
            Assert.Contains("in use by another running instance", run.Stderr);
        }
    }

    /// <summary>
    /// A null display removes DISPLAY from the child's environment, and the other row names a
    /// display number that is not expected to have a server behind it.
    /// </summary>
    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":4242", "cannot open the X display ':4242'")]
    public void Without_a_reachable_display_the_window_refuses_in_one_line_and_exits_1(string? display, string says)
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[] { "--scene", "debug", "--frames", "1", "--data-dir", folder.Path }, info =>
        {
            // On a Wayland desktop the window could open there whatever DISPLAY says, so this
            // variable is removed in both rows.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
        });
        Assert.Equal(ExitCodes.Fault, run.ExitCode);
        Assert.Contains(says, Assert.Single(run.StderrLines));
    }

    [Fact]
    public void Version_prints_the_stamped_version_exits_0_and_starts_nothing()
    {
        using var home = new TempFolder();
        // The default data folder lives under XDG_DATA_HOME: a run that started the game would make it.
        var run = ExecutableRun.Run(new[] { "--version" }, info => info.Environment["XDG_DATA_HOME"] = home.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var stamped = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(stamped, run.Stdout.Trim());
        // Together with the empty folder below, this shows that the version is printed before
        // logging or a data folder is set up.
        Assert.Equal("", run.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    [Fact]
    public void A_seed_plays_the_same_game_again_and_its_negative_plays_another()
    {
        // Plays six seconds with the bot in a new folder and returns the report as text. A shared
        // folder would let the first run's save change the second run.
        static string Report(string seed)
        {
            using var folder = new TempFolder();
            var run = ExecutableRun.Run(new[] { "--scene", "debug", "--headless", "--seconds", "6", "--autoplay", "--seed", seed, "--report", "--data-dir", folder.Path });
            Assert.True(run.ExitCode == 0, run.Stderr);
            var report = System.Text.Json.Nodes.JsonNode.Parse(run.Stdout)!.AsObject();
            // If nothing was spawned, two reports could be equal whatever the seed did, so an
            // empty list fails the test.
            Assert.True(report["spawnedAt"]!.AsArray().Count > 0, "nothing was spawned, so the seed cannot show");
            // Wall time differs between runs of the same game, so it is taken out before the texts
            // are compared.
            report.Remove("wallSeconds");
            return report.ToJsonString();
        }

        // The equal pair shows that a seed repeats a game. The negative seed must differ, which
        // would fail if the sign were dropped.
        var seven = Report("7");
        Assert.Equal(seven, Report("7"));
        Assert.NotEqual(seven, Report("-7"));
    }

    /// <summary>The idle scene writes its progress at the quit moment, so its keys on disk show the quit ran.</summary>
    private static bool SavedAtQuit(string dataDir)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        // The quotes are part of the search, so the name has to stand as a whole JSON string and
        // not inside a longer key.
        return File.Exists(file) && File.ReadAllText(file).Contains("\"allMoney\"");
    }

    /// <summary>The quit moment reached the game, and what the report shows after it is what the next launch loads.</summary>
    private static void AssertQuitAndSaved(string dataDir, JsonElement report, string stderr)
    {
        Assert.True(stderr.Contains("game_finished", StringComparison.Ordinal), "the quit moment did not reach the game:\n" + stderr);
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "nothing was saved:\n" + stderr);
        // Call this after the child has exited: while it runs it holds the folder, and opening the
        // store here would fail.
        using var store = FilePreferenceStore.Open(dataDir);
        // The report's numbers are read as float, the type the store returns, so the values can be
        // compared exactly without a tolerance.
        Assert.Equal(report.GetProperty("money").GetSingle(), store.GetFloat("allMoney"));
        Assert.Equal(report.GetProperty("score").GetSingle(), store.GetFloat("allScore"));
        Assert.Equal(report.GetProperty("income").GetSingle(), store.GetFloat("income"));
    }

    [Fact]
    public void The_end_of_a_frames_run_is_a_normal_quit_with_a_save()
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[] { "--scene", "idle", "--headless", "--frames", "30", "--data-dir", folder.Path });
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The frame limit ends the run from inside, with no signal, and must still pass through
        // the quit that writes the save.
        Assert.True(SavedAtQuit(folder.Path), "the quit moment did not reach the store");
    }

    /// <summary>
    /// The exit codes follow the shell's rule of 128 plus the signal number: 128 + 2 = 130 for INT
    /// and 128 + 15 = 143 for TERM.
    /// </summary>
    public static TheoryData<string, int, bool> Signals => new()
    {
        { "INT", 130, false },
        { "TERM", 143, false },
        { "INT", 130, true },
        { "TERM", 143, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_ends_the_run_as_a_normal_quit_with_save_and_report(string signal, int exitCode, bool beforeTheFirstFrame)
    {
        // These signals are sent by number to a process, which needs a Unix system, so elsewhere
        // the test is reported as skipped.
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        int number = signal == "INT" ? 2 : 15;
        // The start line comes once the handlers are in place, just before the scene is built; the
        // signal goes out from the reader thread the moment it arrives. A build that beats even that
        // (a lightly loaded machine) ends up in play, so that case gets a few tries.
        for (int attempt = 1; ; attempt++)
        {
            // A new folder for each try, so a save from an earlier one cannot satisfy the checks.
            using var folder = new TempFolder();
            // --verbose: the quit's analytics line is a debug line.
            using var run = new WatchedRun(new[] { "--scene", "idle", "--headless", "--seconds", "1000000", "--report", "--verbose", "--data-dir", folder.Path });
            // The signal is sent by the callback that sees the line, not after WaitFor returns,
            // which keeps the gap between line and signal short. The million seconds asked for
            // mean that the run will not end by itself first.
            var cue = beforeTheFirstFrame
                ? run.OnLine(line => line.Contains("CrowdLoop: scene idle"), () => run.Signal(number))
                : run.OnLine(line => line.Contains(RunSession.FirstFrameLine), () => run.Signal(number));
            run.WaitFor(cue, beforeTheFirstFrame ? "start line" : "first frame");

            Assert.Equal(exitCode, run.WaitForExit());
            Assert.Contains($"SIG{signal} received", run.Stderr);
            // The whole of stdout has to be one JSON value, so a run ended by a signal still
            // prints its report and nothing beside it.
            var report = JsonDocument.Parse(run.Stdout.Trim()).RootElement;
            long frames = report.GetProperty("frames").GetInt64();
            AssertQuitAndSaved(folder.Path, report, run.Stderr);
            if (!beforeTheFirstFrame)
            {
                Assert.True(frames > 0, run.Stderr);
                return;
            }
            // Zero frames means the signal landed before play. The first frame line must then be
            // absent, and the stop must have been an orderly one and not a forced end after a
            // timeout.
            if (frames == 0)
            {
                Assert.DoesNotContain(RunSession.FirstFrameLine, run.Stderr);
                Assert.DoesNotContain("did not stop in time", run.Stderr);
                return;
            }
            // Reached when the early signal landed after play had begun. Tries one to four go
            // round again, and the fifth fails the test, so the loop ends.
            Assert.True(attempt < 5, $"the scene was built before the signal landed in {attempt} tries");
        }
    }
}
