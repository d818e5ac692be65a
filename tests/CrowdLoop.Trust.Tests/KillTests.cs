using CrowdLoop.Trust.Tests.Support;
using Xunit.Abstractions;

namespace CrowdLoop.Trust.Tests;

/// <summary>
/// The real game, playing by itself, killed with SIGKILL at 30 seeded random moments over
/// successive launches on one data folder.
/// </summary>
/// <remarks>
/// The headless runner steps game time as fast as it can but autosaves on the wall clock (at
/// most every 0.5 s), as the window does. So the loss a kill may cause is bounded in wall time,
/// and is measured as the earnings the game made per wall-clock second of that launch: a loss of
/// 1.5 s is what the player would lose in the window, where game time is real time.
/// </remarks>
public sealed class KillTests : IDisposable
{
    private const int Kills = 30;
    private const int Seed = 20261223;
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
            int delayMs = random.Next(300, 4000);
            string launch = $"launch {kill} (killed after {delayMs} ms)";
            IReadOnlyList<string> stderr;
            using (var game = RunningGame.Start("--headless", "--autoplay", "--ads", "instant", "--seconds", "10000000",
                       "--data-dir", data, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                Thread.Sleep(delayMs);
                Assert.False(game.HasExited, $"{launch} ended before it was killed:\n{game.Stderr}");
                game.KillHard();
                stderr = game.StderrLines;
            }

            // player.log is started afresh by every launch: read this one's before the next.
            string[] log = DataFolderFiles.PlayerLog(data).Split('\n');
            Assert.False(Stderr.HasFault(stderr), $"{launch}:\n{string.Join('\n', stderr)}");
            Assert.True(Stderr.Warnings(log).Count == 0, $"{launch} warned:\n{string.Join('\n', log)}");
            Assert.Empty(DataFolderFiles.CorruptCopies(data));

            if (!File.Exists(DataFolderFiles.SavePath(data)))
            {
                // Killed before its first write: nothing was promised yet.
                Assert.Equal(0f, previousScore);
                continue;
            }

            float loaded = SavedFile.Read(data).AllScore;
            Assert.True(loaded >= previousScore, $"{launch}: allScore went back from {previousScore} to {loaded}");

            var autosaves = AutosaveLine.All(log);
            autosavesSeen += autosaves.Count;
            if (autosaves.Count > 0)
            {
                var last = autosaves[^1];
                float lost = last.AllScore - loaded;
                // Earnings per wall second over the launch, from its start (the previous kill's score) to its last autosave.
                var start = AutosaveLine.StartOf(log) ?? autosaves[0].Wall;
                double wall = (last.Wall - start).TotalSeconds;
                double rate = wall > 0 ? (last.AllScore - previousScore) / wall : 0;
                double lostSeconds = lost <= 0 ? 0 : rate > 0 ? lost / rate : double.PositiveInfinity;
                _output.WriteLine($"{launch}: {autosaves.Count} autosaves, last logged allScore {last.AllScore}, on disk {loaded}, earning {rate:F1}/s, lost {lostSeconds * 1000:F1} ms of earnings");
                Assert.True(lostSeconds <= MostLostSeconds, $"{launch}: lost {lost} (≈ {lostSeconds:F2} s of earnings); last logged {last.AllScore}, on disk {loaded}");
                largestLoss = Math.Max(largestLoss, lostSeconds);
            }

            previousScore = loaded;
        }

        _output.WriteLine($"largest loss: {largestLoss * 1000:F1} ms of earnings over {Kills} kills; final allScore {previousScore}; {autosavesSeen} autosaves logged");
        Assert.True(autosavesSeen >= Kills, $"only {autosavesSeen} autosaves were logged over {Kills} launches");
        Assert.True(previousScore > 0, "the game never earned anything, so nothing was tested");

        // The launch after the last kill loads cleanly too.
        var after = GameRuns.RunShort(data);
        Assert.True(after.ExitCode == 0 && Stderr.Warnings(after.StderrLines).Count == 0, after.Describe());
        Assert.Empty(DataFolderFiles.CorruptCopies(data));
    }

    public void Dispose() => _temp.Dispose();
}
