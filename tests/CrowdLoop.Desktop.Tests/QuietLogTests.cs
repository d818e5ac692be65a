/*
 * Runs the built game and checks how much it logs, then checks the filter that thins repeated
 * autosave lines. The first test plays one seeded autoplay session twice, each in its own data
 * folder and differing otherwise only by --verbose, and compares stderr, the report on stdout and
 * the log file. The second needs no process: it feeds an AutosaveLines filter from a clock the
 * test sets by hand.
 */
using CrowdLoop.Desktop.Running;

namespace CrowdLoop.Desktop.Tests;

[Collection(ProcessRunCollection.Name)]
public sealed class QuietLogTests
{
    [Fact]
    public void The_README_run_keeps_stderr_short_and_the_debug_lines_show_with_verbose()
    {
        using var folder = new TempFolder();
        // The README's run: ten minutes of autoplay, whose gifts, boosts and offers write debug lines.
        string[] readme = { "--headless", "--seconds", "600", "--autoplay", "--report", "--seed", "3" };
        var quiet = ExecutableRun.Run(readme.Concat(new[] { "--data-dir", folder.File("quiet") }));
        var verbose = ExecutableRun.Run(readme.Concat(new[] { "--data-dir", folder.File("verbose"), "--verbose" }));
        Assert.True(quiet.ExitCode == 0, quiet.Stderr);
        Assert.True(verbose.ExitCode == 0, verbose.Stderr);

        Assert.True(quiet.StderrLines.Length < 200, $"{quiet.StderrLines.Length} lines on stderr");
        Assert.DoesNotContain(quiet.StderrLines, l => l.Contains(" debug: ", StringComparison.Ordinal));
        Assert.Contains(quiet.StderrLines, l => l.Contains(RunSession.FirstFrameLine, StringComparison.Ordinal));
        Assert.Contains(verbose.StderrLines, l => l.EndsWith(" debug: Gift Verildi", StringComparison.Ordinal));
        Assert.Contains(verbose.StderrLines, l => l.EndsWith(" debug: OnIncome", StringComparison.Ordinal));
        // The same seed plays the same game either way.
        Assert.Equal(quiet.Stdout.Split("\"wallSeconds\"")[0], verbose.Stdout.Split("\"wallSeconds\"")[0]);

        // The log file in each data folder must follow the same switch as stderr: no OnIncome
        // lines in the quiet run, some in the verbose one.
        string playerLog = File.ReadAllText(Path.Combine(folder.File("quiet"), HostLog.FileName));
        Assert.DoesNotContain("OnIncome", playerLog, StringComparison.Ordinal);
        Assert.Contains("OnIncome", File.ReadAllText(Path.Combine(folder.File("verbose"), HostLog.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Player_log_keeps_one_autosave_line_a_minute_and_every_other_line()
    {
        var now = TimeSpan.Zero;
        // The filter reads the captured variable through this lambda, so Offer must set the time
        // before it asks ShouldWrite.
        var lines = new AutosaveLines(() => now);
        var kept = new List<string>();
        void Offer(string line, double atSeconds)
        {
            now = TimeSpan.FromSeconds(atSeconds);
            if (lines.ShouldWrite(line)) kept.Add($"{atSeconds}: {line}");
        }

        // Offers 260 autosave lines, from 0 to 129.5 s; only those at 0, 60 and 120 s are kept.
        // The two different lines that follow fall within the same minute and still pass.
        for (double t = 0; t < 130; t += 0.5) Offer("autosave written (12 keys)", t);
        Offer("preferences saved (12 keys)", 130.1);
        Offer("/data/prefs.json written again after the earlier failure", 130.2);

        Assert.Equal(new[]
        {
            "0: autosave written (12 keys)", "60: autosave written (12 keys)", "120: autosave written (12 keys)",
            "130.1: preferences saved (12 keys)", "130.2: /data/prefs.json written again after the earlier failure",
        }, kept);
    }
}
