using CrowdLoop.Trust.Tests.Support;
using Xunit.Abstractions;

namespace CrowdLoop.Trust.Tests;

/// <summary>
/// The real game, playing by itself, killed with SIGKILL at 30 seeded random moments over
/// successive launches on one data folder.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 30;
    private const int Seed = 20261223;

    // A loss is measured in seconds of game time: the headless host autosaves on the game clock.
    private const double MostLostSeconds = 1.5;

    private readonly TempFolder _temp = new();
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Killing_the_game_at_any_moment_loses_no_more_than_a_moment_of_play()
    {
        var random = new Random(Seed);
        string data = _temp.DataFolder;
        float previousScore = 0f;
        double largestLoss = 0;
        int autosavesSeen = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            int delayMs = random.Next(150, 2500);
            IReadOnlyList<string> lines;
            using (var game = RunningGame.Start("--headless", "--autoplay", "--ads", "instant", "--seconds", "10000000",
                       "--data-dir", data, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                Thread.Sleep(delayMs);
                Assert.False(game.HasExited, $"launch {kill} ended before it was killed:\n{game.Stderr}");
                game.KillHard();
                lines = game.StderrLines;
            }

            string launch = $"launch {kill} (killed after {delayMs} ms)";
            Assert.False(Stderr.HasFault(lines), $"{launch}:\n{string.Join('\n', lines)}");
            Assert.True(Stderr.Warnings(lines).Count == 0, $"{launch} warned on start:\n{string.Join('\n', lines)}");
            Assert.Empty(DataFolderFiles.CorruptCopies(data));

            if (!File.Exists(DataFolderFiles.SavePath(data)))
            {
                // Killed before its first write: nothing was promised yet.
                Assert.Equal(0f, previousScore);
                continue;
            }

            float loaded = SavedFile.Read(data).AllScore;
            Assert.True(loaded >= previousScore, $"{launch}: allScore went back from {previousScore} to {loaded}");

            var autosaves = AutosaveLine.All(lines);
            autosavesSeen += autosaves.Count;
            if (autosaves.Count > 0)
            {
                float lost = autosaves[^1].AllScore - loaded;
                double? rate = AutosaveLine.EarningRate(autosaves, window: 10);
                double lostSeconds = lost <= 0 ? 0 : rate is { } r ? lost / r : double.PositiveInfinity;
                _output.WriteLine($"{launch}: {autosaves.Count} autosaves, last logged allScore {autosaves[^1].AllScore} at game time {autosaves[^1].GameTime:F2} s, on disk {loaded}, lost {lostSeconds:F3} s of earnings");
                Assert.True(lostSeconds <= MostLostSeconds, $"{launch}: lost {lost} (≈ {lostSeconds:F2} s of earnings); last logged {autosaves[^1].AllScore}, on disk {loaded}");
                largestLoss = Math.Max(largestLoss, lostSeconds);
            }

            previousScore = loaded;
        }

        _output.WriteLine($"largest loss: {largestLoss:F3} s of game-time earnings over {Kills} kills; final allScore {previousScore}");
        Assert.True(autosavesSeen > Kills, $"only {autosavesSeen} autosaves were logged over {Kills} launches");
        Assert.True(previousScore > 0, "the game never earned anything, so nothing was tested");

        // The launch after the last kill loads cleanly too.
        var after = GameRuns.RunShort(data);
        Assert.True(after.ExitCode == 0 && Stderr.Warnings(after.StderrLines).Count == 0, after.Describe());
        Assert.DoesNotContain("corrupt", DataFolderFiles.PlayerLog(data), StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose() => _temp.Dispose();
}
