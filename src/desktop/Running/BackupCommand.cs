using System.Globalization;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>--list-backups and --restore-backup N: the timed backups of a data folder, without running the game.</summary>
public sealed class BackupCommand(RunOptions options, TextWriter stdout, TextWriter stderr)
{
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
        var chosen = backups[number - 1];
        try
        {
            using var store = FilePreferenceStore.Open(options.DataDir, new FilePreferenceStoreOptions
            {
                Warn = text => stderr.WriteLine($"crowdloop: {text}"),
            });
            var latest = SeenAfresh.LatestOf(store);
            if (store.RestoreTimedBackup(chosen) is { } problem)
            {
                stderr.WriteLine($"crowdloop: {problem}");
                return ExitCodes.Fault;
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
        stdout.WriteLine($"restored backup {number}: {Describe(chosen)}; the save it replaced is now backup 1");
        return ExitCodes.Ok;
    }

    private static string Describe(TimedBackup b)
    {
        var when = b.WrittenUtc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
        if (b.Read() is not { } saved) return $"{when}  damaged, cannot be restored";
        // Read as the game reads it: exact where the save has it; a repair's warning is not wanted here.
        double score = SavedValues.Money(saved, new CrowdLoop.Platform.Logging.DevLog(), GameManager.AllScoreKey, GameManager.AllScoreExactKey, 0d, 0d);
        return $"{when}  lifetime earnings {AbbrevationUtility.AbbreviateNumber((float)score)} ({score.ToString("0", CultureInfo.InvariantCulture)})";
    }
}
