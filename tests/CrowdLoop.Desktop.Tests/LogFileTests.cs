/*
 * Writes far more than the cap to one log and checks the two files that remain.
 */
using CrowdLoop.Desktop.Running;

namespace CrowdLoop.Desktop.Tests;

public sealed class LogFileTests
{
    [Fact]
    public void Past_its_cap_the_log_rotates_to_player_log_1_and_keeps_the_newest_lines()
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        const int Cap = 4096;
        var log = LogFile.Open(folder.Path, warnings.Add, Cap)!;
        // Each entry carries at least 18 characters, so a thousand of them pass the 4096-byte cap
        // several times over.
        for (int i = 0; i < 1000; i++) log.Add("00:00:00.000", $"line {i}");
        // The log has to be closed before its files are measured and read.
        log.Dispose();

        string current = Path.Combine(folder.Path, LogFile.FileName);
        string previous = Path.Combine(folder.Path, LogFile.PreviousFileName);
        Assert.Empty(warnings);
        Assert.InRange(new FileInfo(current).Length, 1, Cap);
        // The lower bound shows that rotation waited until the file was reasonably full.
        Assert.InRange(new FileInfo(previous).Length, Cap / 2, Cap);
        Assert.EndsWith("line 999\n", File.ReadAllText(current), StringComparison.Ordinal);
        Assert.Contains("log continued", File.ReadAllLines(current)[0], StringComparison.Ordinal);
    }
}
