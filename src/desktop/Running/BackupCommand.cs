/*
 * Lists a data folder's timed backups or puts one back as the current save, and turns each outcome
 * into an exit code. Execute picks the path from the options, and both paths read the folder
 * through TimedBackups.List, so the number to restore is a 1-based position in that list. A
 * restore checks the number and the backup's state before it opens the store, then restores, marks
 * the time and saves, in that order.
 */
using System.Globalization;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>--list-backups and --restore-backup N: the timed backups of a data folder, without running the game.</summary>
public sealed class BackupCommand(RunOptions options, TextWriter stdout, TextWriter stderr)
{
    /// <summary>
    /// Needs options.Backups to be set; a null RestoreNumber means list.
    /// </summary>
    public int Execute() => options.Backups!.RestoreNumber is { } n ? Restore(n) : List();

    private int List()
    {
        var backups = TimedBackups.List(options.DataDir);
        if (backups.Count == 0)
        {
            stdout.WriteLine($"no timed backups in {TimedBackups.FolderOf(options.DataDir)}");
            return ExitCodes.Ok;
        }
        stdout.WriteLine($"timed backups in {TimedBackups.FolderOf(options.DataDir)}, newest first:");
        foreach (var b in backups) stdout.WriteLine($"  {b.Number,2}  {Describe(b)}");
        return ExitCodes.Ok;
    }

    private int Restore(int number)
    {
        var backups = TimedBackups.List(options.DataDir);
        if (number > backups.Count)
        {
            stderr.WriteLine($"crowdloop: --restore-backup {number}: {TimedBackups.FolderOf(options.DataDir)} holds {backups.Count} backups (see --list-backups)");
            return ExitCodes.Usage;
        }
        // The number must be at least 1: with 3 backups, 1 takes index 0 (the newest), 3 takes
        // index 2, and 4 was refused above.
        var chosen = backups[number - 1];
        // A backup that cannot be restored is a bad choice on the command line, not a fault.
        switch (chosen.ReadState())
        {
            case TimedBackupState.Damaged:
                stderr.WriteLine($"crowdloop: --restore-backup {number}: {chosen.FilePath} is damaged and cannot be restored; nothing was changed");
                return ExitCodes.Usage;
            case TimedBackupState.NewerFormat:
                stderr.WriteLine($"crowdloop: --restore-backup {number}: {chosen.FilePath} was written by a newer version of the game and cannot be restored by this one; nothing was changed");
                return ExitCodes.Usage;
        }
        string? keptAs;
        try
        {
            using var store = FilePreferenceStore.Open(options.DataDir, new FilePreferenceStoreOptions
            {
                Progress = SavedProgress.Of,
                Warn = text => stderr.WriteLine($"crowdloop: {text}"),
            });
            // Read before the restore replaces what the store holds, because Mark needs it
            // afterwards.
            var latest = SeenAfresh.LatestOf(store);
            // This machine's purchase stays as it is, exactly as an import keeps it.
            if (store.RestoreTimedBackup(chosen, SaveTransfer.ForImport, out keptAs) is { } problem)
            {
                stderr.WriteLine($"crowdloop: {problem}");
                return ExitCodes.NotSaved;
            }
            // The time since the backup was written is not time away: the next start credits none of it.
            SeenAfresh.Mark(store, DateTime.UtcNow, latest);
            store.Save();
        }
        catch (DataFolderLockedException e)
        {
            stderr.WriteLine($"crowdloop: {e.Message}");
            return ExitCodes.DataFolderInUse;
        }
        catch (NewerSaveFormatException e)
        {
            stderr.WriteLine($"crowdloop: {e.Message}");
            return ExitCodes.Fault;
        }
        // The store is closed by now, and the folder is listed again because the replaced save has
        // joined the backups and numbers may have shifted. Matching is by path; without a match
        // the message shows "?".
        var kept = TimedBackups.List(options.DataDir).FirstOrDefault(b => b.FilePath == keptAs);
        stdout.WriteLine($"restored backup {number}: {Describe(chosen)}; the save it replaced is now backup {kept?.Number.ToString(CultureInfo.InvariantCulture) ?? "?"}");
        return ExitCodes.Ok;
    }

    private static string Describe(TimedBackup b)
    {
        var when = b.WrittenUtc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
        // Tested before Read, so a newer format is not reported as damage, which is how a null
        // Read is described.
        if (b.ReadState() == TimedBackupState.NewerFormat) return $"{when}  written by a newer version of the game, cannot be restored by this one";
        if (b.Read() is not { } saved) return $"{when}  damaged, cannot be restored";
        double score = SavedProgress.Of(saved);
        // The short form goes through float; the brackets keep the double, rounded to a whole
        // number, so 1234.6 shows as 1235.
        return $"{when}  lifetime earnings {AbbrevationUtility.AbbreviateNumber((float)score)} ({score.ToString("0", CultureInfo.InvariantCulture)})";
    }
}
