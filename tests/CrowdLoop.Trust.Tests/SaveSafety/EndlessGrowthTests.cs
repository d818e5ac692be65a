/*
 * Launches the real game headless on a temporary data folder and judges it by its exit status,
 * JSON report, stderr and the files it leaves. One test plants a save with amounts close to the
 * float limit and plays it over two launches; the other plays long enough for one debug line to
 * repeat heavily, then launches again to see the log set aside. In both, the second launch depends
 * on what the first left in the folder.
 */
using System.Text;
using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>What grows without bound in play: money from an enormous saved income, and the log.</summary>
public sealed class EndlessGrowthTests
{
    public static TheoryData<string> Saves => new() { "an income so large a payment overflows", "money at the largest float" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Money_and_score_stay_finite_in_play_and_across_launches(string name)
    {
        // The largest float is about 3.4e38. An income of 3e38 overflows once multiplied by 1.2,
        // while in the other case adding 1e38 to a total already at the maximum does.
        SaveEntry[] entries = name.StartsWith("an income", StringComparison.Ordinal)
            ? [SaveEntry.Float("income", 3e38f)]
            : [SaveEntry.Float("allMoney", float.MaxValue), SaveEntry.Float("allScore", float.MaxValue), SaveEntry.Float("income", 1e38f)];
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        File.WriteAllBytes(DataFolderFiles.SavePath(temp.DataFolder), Encoding.UTF8.GetBytes(MidGameSave.Text(entries)));

        var first = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "60", "--autoplay", "--ads", "instant", "--report");
        // Loads what the first launch saved, so an amount spoiled on its way through the file
        // shows up in this report.
        var second = GameRuns.RunShort(temp.DataFolder, "--report");

        foreach (var run in new[] { first, second })
        {
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
            using var report = JsonDocument.Parse(run.Stdout);
            float money = report.RootElement.GetProperty("money").GetSingle();
            float score = report.RootElement.GetProperty("score").GetSingle();
            Assert.True(float.IsFinite(money) && float.IsFinite(score), $"money {money}, score {score}\n{run.Describe()}");
            // Finiteness alone would accept a score put back to zero. In the income case no score
            // is planted, so payments have to carry it past this bound.
            Assert.True(score >= 1e37f, $"the score was reset to {score}\n{run.Describe()}");
        }

        // Exactly one warning may mention the limit, however many payments hit it; other warnings
        // are not counted here.
        Assert.Single(Stderr.Warnings(first.StderrLines), w => w.Contains("largest amount", StringComparison.Ordinal));
        var saved = SavedFile.Read(temp.DataFolder);
        // A missing allMoney entry becomes NaN and so fails as well.
        Assert.True(float.IsFinite(saved.Float("allMoney") ?? float.NaN) && float.IsFinite(saved.AllScore), "a non-finite amount was saved");
    }

    [Fact]
    public void The_player_log_collapses_repeats_and_keeps_the_previous_session_while_stderr_keeps_every_line()
    {
        using var temp = new TempFolder();
        // Instant advertisements let the bot claim the income boost, whose countdown logs a debug line
        // every frame for 30 s (shown with --verbose).
        var boosted = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "300", "--autoplay", "--ads", "instant", "--verbose");
        Assert.True(boosted.ExitCode == 0, boosted.Describe());
        // Counted on stderr, which is not collapsed, to prove there were enough repeats for the
        // log checks below to mean something.
        int everyFrame = boosted.StderrLines.Count(l => l.EndsWith(" OnIncome", StringComparison.Ordinal));
        Assert.True(everyFrame >= 1000, $"only {everyFrame} boost lines on stderr, so nothing repeated enough to test");

        string firstLog = File.ReadAllText(Path.Combine(temp.DataFolder, "player.log"));
        string[] lines = firstLog.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Drops the first 13 characters, so two lines that differ only in that prefix count as
        // repeats; shorter lines are compared whole.
        static string Text(string line) => line.Length > 13 ? line[13..] : line;
        // Only neighbours are compared: the same text may return later once another line has come
        // between.
        for (int i = 1; i < lines.Length; i++)
        {
            Assert.False(Text(lines[i]) == Text(lines[i - 1]), $"player.log repeats line {i}: {lines[i]}");
        }

        Assert.Contains(lines, l => l.Contains("(the line above", StringComparison.Ordinal) && l.Contains("times more)", StringComparison.Ordinal));
        // The log must stay under a tenth of stderr: for 1000 lines there, at most 99 here.
        Assert.True(lines.Length * 10 < boosted.StderrLines.Count, $"player.log has {lines.Length} lines for {boosted.StderrLines.Count} on stderr");

        // firstLog has to be read before this launch, which moves that log to player.log.1 and
        // begins a new player.log.
        var next = GameRuns.RunShort(temp.DataFolder);
        Assert.True(next.ExitCode == 0, next.Describe());
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(temp.DataFolder, "player.log.1")));
        Assert.Contains("CrowdLoop: scene idle", File.ReadAllText(Path.Combine(temp.DataFolder, "player.log")), StringComparison.Ordinal);
    }
}
