using System.Text;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A save write that never returns: the data folder lies on a loop-mounted ext4 image that is
/// frozen (fsfreeze) in mid-play, so every write to it blocks. The quit must end within the
/// final save's time limit, and a second signal must end it at once. Needs root, a loop device
/// and fsfreeze; CI runs as root.
/// </summary>
/// <remarks>
/// A thread blocked on a frozen file system cannot be killed until the freeze is lifted, so the
/// process is reaped only after the thaw; what is checked is that the game gave up on the save and
/// asked to exit within its limit, as its last line says.
/// </remarks>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StuckWriteTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static TheoryData<string> Cases => new() { "one SIGTERM: the time limit ends the quit", "a second SIGTERM ends the game at once" };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_save_that_never_returns_cannot_hold_the_quit(string how)
    {
        using var mount = ScratchMount.TryExt4(16, out string? whyNot);
        Skip.If(mount is null, whyNot);
        string data = Path.Combine(mount!.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(DataFolderFiles.SavePath(data), Encoding.UTF8.GetBytes(MidGameSave.Text()));
        bool second = how.StartsWith("a second", StringComparison.Ordinal);

        using var game = RunningGame.Start("--headless", "--data-dir", data, "--seconds", "100000", "--autoplay", "--ads", "instant");
        try
        {
            Assert.True(game.WaitFor(() => DataFolderFiles.PlayerLog(data).Contains("autosave written", StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(60)), game.Stderr);
            Skip.IfNot(mount.Freeze(), "fsfreeze is not supported here");
            // The bot keeps earning, so the next autosave and the final save both have something to write.
            game.Signal("TERM");
            Assert.True(game.WaitFor(() => game.Stderr.Contains("SIGTERM received", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), game.Stderr);
            var signalled = DateTime.UtcNow;
            if (second) game.Signal("TERM");

            string expected = second ? "received again: ending at once" : "did not finish within";
            bool gaveUp = game.WaitFor(() => game.Stderr.Contains(expected, StringComparison.Ordinal), Limit + TimeSpan.FromSeconds(60));
            var took = DateTime.UtcNow - signalled;
            Assert.True(gaveUp, $"the quit did not give up on the stuck save:\n{game.Stderr}");
            if (!second) Assert.True(took >= Limit - TimeSpan.FromSeconds(1), $"gave up after {took.TotalSeconds:F1} s, before its limit:\n{game.Stderr}");
        }
        finally
        {
            mount.Thaw();
        }

        var run = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 143, run.Describe());
        // What was on disk before the freeze is intact.
        Assert.True(SavedFile.Read(data).AllScore >= MidGameSave.AllScore, run.Describe());
    }
}
