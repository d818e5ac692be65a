/*
 * Makes part of the data folder unwritable, lets the real game play, and compares what it reports
 * with what reached prefs.json. The theory blocks only the backup path and expects a normal exit
 * with one warning. The fact blocks the whole folder, lifts the block while the game is running,
 * and expects a later save to succeed. Both undo their file-system changes in a finally block,
 * before the temporary folder is disposed.
 */
using System.Text;
using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// The backup cannot be written, or the folder cannot be written at the start: prefs.json must
/// still be saved, at once or as soon as the folder allows it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BackupFailureTests
{
    /// <summary>
    /// The wording matters: the test looks for the word immutable to choose its setup.
    /// </summary>
    public static TheoryData<string> Cases => new() { "a folder stands where prefs.json.bak belongs", "prefs.json.bak is immutable" };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_backup_that_cannot_be_written_never_blocks_the_main_save(string situation)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        string save = DataFolderFiles.SavePath(temp.DataFolder);
        byte[] healthy = Encoding.UTF8.GetBytes(MidGameSave.Text());
        File.WriteAllBytes(save, healthy);
        bool immutable = situation.Contains("immutable", StringComparison.Ordinal);
        if (immutable)
        {
            Skip.IfNot(OperatingSystem.IsLinux() && Commands.IsRoot, "chattr +i needs root on Linux");
            File.WriteAllBytes(save + ".bak", healthy);
            // A non-zero status means the flag was not set, so skipping here, ahead of the try
            // block, leaves nothing to undo.
            Skip.If(Commands.Run("chattr", "+i", save + ".bak") != 0, "this file system does not support immutable files");
        }
        else
        {
            // A directory holding the backup's name keeps a file from being written there.
            Directory.CreateDirectory(save + ".bak");
        }

        GameRunResult run;
        try
        {
            run = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "60", "--autoplay", "--ads", "instant", "--report");
        }
        finally
        {
            // While the flag is set even root cannot delete the file, so it must be cleared before
            // the temporary folder is removed.
            if (immutable) Commands.Run("chattr", "-i", save + ".bak");
        }

        Assert.True(run.ExitCode == 0, run.Describe());
        var warning = Assert.Single(Stderr.Warnings(run.StderrLines));
        Assert.Contains("could not write the backup", warning, StringComparison.Ordinal);
        using var report = JsonDocument.Parse(run.Stdout);
        Assert.Equal(report.RootElement.GetProperty("score").GetSingle(), SavedFile.Read(temp.DataFolder).AllScore);
        // Requires real earnings, since an untouched save could otherwise match a report in which
        // nothing was gained.
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore > MidGameSave.AllScore, run.Describe());
    }

    [SkippableFact]
    public void A_folder_unwritable_at_the_start_is_saved_to_once_it_can_be()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder is made read-only with Unix modes (and chattr as root)");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        string save = DataFolderFiles.SavePath(temp.DataFolder);
        // Not a using declaration, because the block has to be lifted halfway through. Dispose is
        // therefore called twice on the normal path, and the call in finally covers a failure
        // before the first.
        var readOnly = ReadOnlyFolder.Make(temp.DataFolder);
        GameRunResult run;
        try
        {
            using var game = RunningGame.Start("--headless", "--data-dir", temp.DataFolder, "--seconds", "100000", "--autoplay", "--ads", "instant");
            // The message proves that saving failed while the folder was still blocked. Watching
            // for an exit as well ends the wait early if the game dies.
            Assert.True(game.WaitFor(() => game.Stderr.Contains("saving is retried", StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(60)), game.Stderr);
            readOnly.Dispose();
            // A save with something earned in it: on a busy machine the first one can come before any earning.
            Assert.True(game.WaitFor(() => SavedScore(save) > 0 || game.HasExited, TimeSpan.FromSeconds(60)), $"no save with earnings reached the folder once it was writable\n{game.Stderr}");
            game.Signal("TERM");
            run = game.WaitForExit(TimeSpan.FromSeconds(60));
        }
        finally
        {
            readOnly.Dispose();
        }

        // 143 is 128 plus 15, the number of SIGTERM.
        Assert.True(run.ExitCode == 143, run.Describe());
        Assert.DoesNotContain("NOT saved", run.Stderr, StringComparison.Ordinal);
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore > 0, run.Describe());
    }

    /// <summary>
    /// Polled while the game may be writing, so a missing, locked or half-readable file counts as a
    /// score of 0 and the caller simply tries again.
    /// </summary>
    private static float SavedScore(string save)
    {
        try
        {
            return File.Exists(save) ? SavedFile.Read(Path.GetDirectoryName(save)!).AllScore : 0f;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return 0f;
        }
    }
}
