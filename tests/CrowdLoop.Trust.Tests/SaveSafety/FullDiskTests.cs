using System.Text;
using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A data folder on a 64 KB tmpfs: the log and the saves run out of room. The game must play to
/// its limit, leave a loadable prefs.json, and say at the end (and in its exit status) whatever
/// did not reach disk. Needs root to mount the tmpfs; CI runs as root.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FullDiskTests
{
    public static TheoryData<string> Cases => new() { "empty", "filled before the start", "filled during play" };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_full_disk_never_ends_the_game_and_the_end_says_what_was_not_saved(string disk)
    {
        using var mount = ScratchMount.TryTmpfs(64, out string? whyNot);
        Skip.If(mount is null, whyNot);
        string data = mount!.Path;
        byte[] healthy = Encoding.UTF8.GetBytes(MidGameSave.Text());
        File.WriteAllBytes(DataFolderFiles.SavePath(data), healthy);
        if (disk == "filled before the start") mount.Fill();

        GameRunResult run;
        using (var game = RunningGame.Start("--headless", "--data-dir", data, "--seconds", "600", "--autoplay", "--ads", "instant", "--report"))
        {
            if (disk == "filled during play")
            {
                Assert.True(game.WaitFor(() => DataFolderFiles.PlayerLog(data).Contains("autosave written", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), game.Stderr);
                mount.Fill();
            }

            run = game.WaitForExit(TimeSpan.FromSeconds(180));
        }

        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        using var report = JsonDocument.Parse(run.Stdout);
        Assert.True(report.RootElement.GetProperty("gameSeconds").GetDouble() >= 600 - 1e-6, $"the game did not run to its limit\n{run.Describe()}");
        var saved = SavedFile.Read(data);
        Assert.True(saved.AllScore >= MidGameSave.AllScore, run.Describe());
        float played = report.RootElement.GetProperty("score").GetSingle();
        string last = Stderr.NonEmpty(run.StderrLines)[^1];
        if (disk == "empty")
        {
            // Room enough for the saves: the log keeps to its size and everything played is on disk.
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Equal(played, saved.AllScore);
        }
        else
        {
            Assert.True(run.ExitCode == 4, run.Describe());
            Assert.Contains("progress NOT saved", last, StringComparison.Ordinal);
            Assert.Contains("No space left", last, StringComparison.Ordinal);
            Assert.True(saved.AllScore < played, run.Describe());
            // Each failure is said once, not once per retry or per log line.
            var warnings = Stderr.Warnings(run.StderrLines).Select(w => w[(w.IndexOf(' ') + 1)..]).ToArray();
            Assert.True(warnings.Distinct().Count() == warnings.Length && warnings.Length <= 5, run.Describe());
            Assert.Single(warnings, w => w.Contains("could not write", StringComparison.Ordinal) && w.Contains("prefs.json (", StringComparison.Ordinal));
        }
    }
}
