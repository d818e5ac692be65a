using CrowdLoop.Trust.Tests.Support;
using Xunit.Abstractions;

namespace CrowdLoop.Trust.Tests;

/// <summary>
/// The real game, playing by itself, killed with SIGKILL at 30 seeded moments over successive
/// launches on one data folder.
/// </summary>
/// <remarks>
/// A headless run writes its lifetime score to stderr every tenth of a wall-clock second; the
/// game is killed the moment a chosen one of those lines arrives, so the last line is what the
/// player had when the game died. What the next launch loads (its line before the first frame)
/// is set against that: the loss is the wall time from the last moment the run held no more
/// than what was loaded to the kill. The README promises changes reach disk within a second.
/// </remarks>
public sealed class KillTests : IDisposable
{
    private const int Kills = 30;
    private const int Seed = 20261223;
    private const double MostLostSeconds = 1.0;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(120);

    private readonly TempFolder _temp = new();
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Killing_the_game_at_any_moment_loses_no_more_than_a_second_of_play()
    {
        var random = new Random(Seed);
        string data = _temp.DataFolder;
        float saved = 0f;
        double largestLoss = 0;
        IReadOnlyList<ProgressLine>? previous = null;

        for (int kill = 0; kill <= Kills; kill++)
        {
            bool last = kill == Kills;
            // 0.3 to 3 s of play: the line before the first frame, then one per tenth of a second.
            int lines = 1 + random.Next(3, 31);
            string launch = last ? "the launch after the last kill" : $"launch {kill} (killed at progress line {lines})";
            // Read on its own before the launch, so a fault in the store's loader cannot hide itself.
            float onDisk = File.Exists(DataFolderFiles.SavePath(data)) ? SavedFile.Read(data).AllScore : 0f;
            IReadOnlyList<string> stderr;
            using (var game = RunningGame.Start("--headless", "--autoplay", "--ads", "instant", "--seconds", "10000000",
                       "--data-dir", data, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                game.KillAtLine(ProgressLine.Is, last ? 1 : lines, Deadline);
                stderr = game.StderrLines;
            }

            var progress = ProgressLine.All(stderr);
            Assert.False(Stderr.HasFault(stderr), $"{launch}:\n{string.Join('\n', stderr)}");
            // player.log is started afresh by every launch: read this one's before the next.
            string[] log = DataFolderFiles.PlayerLog(data).Split('\n');
            Assert.True(Stderr.Warnings(log).Count == 0, $"{launch} warned:\n{string.Join('\n', log)}");
            Assert.Empty(DataFolderFiles.CorruptCopies(data));

            // What this launch loaded is what the previous one left.
            float loaded = progress[0].AllScore;
            Assert.True(progress[0].Frames == 0, $"{launch}: the first progress line comes after a frame:\n{string.Join('\n', stderr)}");
            Assert.Equal(onDisk, loaded);
            Assert.True(loaded >= saved, $"{launch}: allScore went back from {saved} to {loaded}");

            if (previous is not null)
            {
                double lost = LostSeconds(previous, loaded);
                _output.WriteLine($"launch {kill - 1}: had {previous[^1].AllScore} at the kill, next launch loaded {loaded}: lost {lost * 1000:F0} ms of play");
                Assert.True(lost <= MostLostSeconds,
                    $"launch {kill - 1}: the next launch loaded {loaded}, which the run had passed {lost:F2} s before it was killed with {previous[^1].AllScore}");
                largestLoss = Math.Max(largestLoss, lost);
            }

            saved = loaded;
            previous = progress;
        }

        _output.WriteLine($"largest loss: {largestLoss * 1000:F0} ms of play over {Kills} kills; final allScore {saved}");
        Assert.True(saved > 0, "the game never earned anything, so nothing was tested");
    }

    /// <summary>
    /// Wall time from the last progress line whose score the loaded one still covers to the kill
    /// (the last line); 0 when nothing was earned after what was loaded. Before the run's first
    /// line counts as everything it played.
    /// </summary>
    private static double LostSeconds(IReadOnlyList<ProgressLine> run, float loaded)
    {
        var killedAt = run[^1];
        if (loaded >= killedAt.AllScore) return 0;
        for (int i = run.Count - 1; i >= 0; i--)
        {
            if (run[i].AllScore <= loaded) return run[i].Until(killedAt).TotalSeconds;
        }

        return run[0].Until(killedAt).TotalSeconds;
    }

    public void Dispose() => _temp.Dispose();
}
