/*
 * Starts the real game on data folders prepared with a misplaced or far-future name, then judges
 * it by exit status, stderr and what is left on disk. Each test owns a TempFolder and must finish
 * planting files before the first launch. Where one test launches several times, the launches
 * share that folder, so a later one meets what an earlier one left.
 */
using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;
using DataFolderFiles = CrowdLoop.Trust.Tests.Support.DataFolderFiles;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// Names planted in the data folder that once turned saving off: a folder where the lock file
/// belongs, a timed backup named for the year 9999. Each is met as damage or as a name the clock
/// never wrote, and saving, the single-instance guard, restoring and importing go on.
/// </summary>
public sealed class PlantedNameTests
{
    /// <summary>
    /// Two processes overlap here: the first must hold the lock while the second tries the same
    /// folder. The planted folder has a file in it, so the test can tell a move, which keeps the
    /// content, from a delete.
    /// </summary>
    [Fact]
    public void A_folder_at_prefs_lock_is_moved_aside_and_the_lock_still_keeps_a_second_instance_out()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.DataFolder, "prefs.lock"));
        File.WriteAllText(Path.Combine(temp.DataFolder, "prefs.lock", "inside.txt"), "kept");
        File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), MidGameSave.Text());

        // Ten hours of game time, so the first run does not end by itself before the second has
        // been tried; the signal ends it.
        using var first = RunningGame.Start("--headless", "--autoplay", "--seconds", "36000", "--data-dir", temp.DataFolder);
        // Without this wait the second process could reach the lock first, and the wrong one would
        // be turned away.
        Assert.True(first.WaitFor(() => first.StderrLines.Any(l => l.Contains("first frame done", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)), first.Stderr);
        var second = GameRuns.RunShort(temp.DataFolder);
        first.Signal("TERM");
        var firstRun = first.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(second.ExitCode == 3, second.Describe());
        Assert.Contains("in use by another running instance", second.Stderr, StringComparison.Ordinal);
        // A quit by signal may be reported as 0 or as 143, which is 128 plus SIGTERM's number 15.
        Assert.True(firstRun.ExitCode is 0 or 143, firstRun.Describe());
        Assert.Contains(Stderr.Warnings(firstRun.StderrLines), w => w.Contains("a folder stood where the lock file", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetDirectories(temp.DataFolder, "prefs.lock.corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // Strictly greater: the run started from exactly this score, so an equal value would mean
        // that nothing earned was saved.
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore > MidGameSave.AllScore, "the run's progress was saved");
    }

    /// <summary>
    /// The launches build on each other: the play adds a backup beside the planted one, the restore
    /// picks from both, and the import then runs on the restored folder.
    /// </summary>
    [Fact]
    public void A_backup_named_for_the_year_9999_blocks_no_later_backup_restore_or_import()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.DataFolder, "backups"));
        // No real clock reading gives a later stamp, so code that compares new names with the
        // newest existing one meets its worst case.
        File.WriteAllText(Path.Combine(temp.DataFolder, "backups", "prefs-99991231T235959999Z.json"), SaveFileText.Of(MidGameSave.Entries(SaveEntry.Float("allScore", 10f))));
        File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), MidGameSave.Text());

        // Ten minutes of game time are due a timed backup.
        var play = GameRuns.Run("--headless", "--seconds", "700", "--data-dir", temp.DataFolder);
        Assert.True(play.ExitCode == 0, play.Describe());
        // One planted plus one written by the run: 700 seconds pass the ten-minute mark once.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(temp.DataFolder, "backups")).Length);

        // Backups are numbered from 1, so 2 can be restored only if both files are listed.
        var restore = GameRuns.Run("--restore-backup", "2", "--data-dir", temp.DataFolder);
        Assert.True(restore.ExitCode == 0, restore.Describe());

        // The code is built in memory with the game's own encoder, so the import gets a valid one
        // without a played save behind it.
        var save = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        save.SetFloat(GameManager.AllScoreKey, 50_000f);
        string code = Path.Combine(temp.Path, "code.txt");
        File.WriteAllText(code, CrowdLoop.Platform.Persistence.SaveCode.Encode(save.Capture(), SaveTransfer.Tag));
        var import = GameRuns.Run("--headless", "--autoplay", "--seconds", "3", "--report", "--import-save", code, "--data-dir", temp.DataFolder);
        Assert.True(import.ExitCode == 0, import.Describe());
        Assert.Contains("save imported", DataFolderFiles.PlayerLog(temp.DataFolder), StringComparison.Ordinal);
        // At least, not exactly: autoplay may go on earning during the three seconds after the
        // import.
        Assert.True(JsonDocument.Parse(import.Stdout).RootElement.GetProperty("score").GetSingle() >= 50_000f, import.Describe());
    }

    /// <summary>Whether this machine bought remove-ads, whether the backup says so, and what the save says after the restore.</summary>
    public static TheoryData<bool, bool> Purchases => new()
    {
        { true, false },
        { false, true },
        { true, true },
    };

    /// <summary>
    /// The expected value follows the first flag alone. For (false, true) the backup's purchase
    /// must not arrive with the restore; for (true, false) the restore must not take the machine's
    /// purchase away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Restoring_a_backup_keeps_this_machines_purchase_as_it_is(bool bought, bool backupSays)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.DataFolder, "backups"));
        var purchase = SaveEntry.Int("dv.adsRemoved", 1);
        File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), bought ? MidGameSave.Text(purchase) : MidGameSave.Text());
        var older = MidGameSave.Entries(SaveEntry.Float("allScore", 100f));
        File.WriteAllText(Path.Combine(temp.DataFolder, "backups", "prefs-20260101T000000000Z.json"), SaveFileText.Of(backupSays ? [.. older, purchase] : older));

        var restore = GameRuns.Run("--restore-backup", "1", "--data-dir", temp.DataFolder);

        Assert.True(restore.ExitCode == 0, restore.Describe());
        var saved = SavedFile.Read(temp.DataFolder);
        // Shows that the restore took place. Without it the purchase check below would also pass
        // on a save left untouched.
        Assert.Equal(100f, saved.AllScore);
        Assert.Equal(bought ? 1 : null, saved.Int("dv.adsRemoved"));
    }
}
