/*
 * Decides which saved preferences the game starts with and collects the warnings that explain the
 * choice. Load examines the main file, then the .bak file, then the timed backups, and stops at
 * the first that parses and could be written back. Examine turns each file into a missing, good or
 * damaged result, and a damaged one is moved aside before the next source is tried. A file in a
 * newer format ends the search with an exception instead of a fallback.
 */
namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// LastGoodBytes are the exact bytes of the file that Entries came from, and null when the start is
/// empty. CameFromBackup covers both the .bak file and a timed backup. DamagedFileStuck means a
/// damaged file is still at its place, so a save there would overwrite it.
/// </summary>
internal sealed record LoadedPreferences(
    IReadOnlyDictionary<string, PreferenceValue> Entries,
    byte[]? LastGoodBytes,
    bool CameFromBackup,
    bool DamagedFileStuck,
    IReadOnlyList<string> Warnings);

/// <summary>
/// Reads prefs.json, falling back to prefs.json.bak and then to nothing. Damaged files are moved
/// aside, never deleted, so nothing the player earned is thrown away.
/// </summary>
internal static class PreferenceFileLoader
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    private static readonly IReadOnlyDictionary<string, PreferenceValue> NoEntries = new Dictionary<string, PreferenceValue>();

    /// <exception cref="NewerSaveFormatException">A newer build wrote the file; nothing was changed on disk.</exception>
    public static LoadedPreferences Load(string dataFolder, DateTimeOffset utcNow)
    {
        string mainPath = Path.Combine(dataFolder, FileName);
        string backupPath = Path.Combine(dataFolder, BackupFileName);
        var warnings = new List<string>();

        // A main file in a newer format throws out of this call, before anything has been moved
        // aside.
        var main = Examine(mainPath);
        if (main.Content is { State: PreferenceFileState.Good } good)
        {
            AddDroppedWarning(warnings, mainPath, good);
            return new LoadedPreferences(good.Entries, main.Bytes, false, false, warnings);
        }

        string message;
        bool stuck = false;
        if (main.Missing)
        {
            message = $"{mainPath} is missing";
        }
        else
        {
            // The note is built by performing the move, so this line changes the disk. It frees
            // the main path before a fallback is chosen; stuck is only ever raised, so a failure
            // here still counts if the backup is moved successfully later.
            message = $"{mainPath} could not be loaded ({main.Problem})" + MoveAsideNote(mainPath, utcNow, ref stuck);
        }

        var backup = Examine(backupPath);
        if (backup.Missing)
        {
            // With neither file present this is treated as a first start: empty, without a
            // warning, and without looking at timed backups. A damaged main file without a .bak
            // does go on to the timed backups.
            if (main.Missing)
            {
                return new LoadedPreferences(NoEntries, null, false, false, warnings);
            }

            return FromTimedBackup(dataFolder, message + "; there is no backup", ", starting with empty preferences", stuck, warnings);
        }

        if (backup.Content is { State: PreferenceFileState.Good } fromBackup)
        {
            warnings.Add(message + $"; loaded {fromBackup.Entries.Count} keys from {BackupFileName}");
            AddDroppedWarning(warnings, backupPath, fromBackup);
            return new LoadedPreferences(fromBackup.Entries, backup.Bytes, true, stuck, warnings);
        }

        message += $"; {BackupFileName} could not be loaded either ({backup.Problem})" + MoveAsideNote(backupPath, utcNow, ref stuck);
        return FromTimedBackup(dataFolder, message, "; starting with empty preferences", stuck, warnings);
    }

    // The last resort before starting empty: the newest timed backup that still loads.
    private static LoadedPreferences FromTimedBackup(string dataFolder, string message, string emptyNote, bool stuck, List<string> warnings)
    {
        if (TimedBackups.NewestGood(dataFolder) is { } timed)
        {
            warnings.Add(message + $"; loaded {timed.Content.Entries.Count} keys from the newest good timed backup, {TimedBackups.FolderName}/{Path.GetFileName(timed.Backup.FilePath)}");
            return new LoadedPreferences(timed.Content.Entries, timed.Bytes, true, stuck, warnings);
        }

        // The note brings its own leading punctuation, because the two callers end their messages
        // differently.
        warnings.Add(message + emptyNote);
        return new LoadedPreferences(NoEntries, null, false, stuck, warnings);
    }

    /// <summary>
    /// Moves the file and returns the text to append to the warning. Only I/O and access failures
    /// become a note and raise stuck; other exceptions leave Load.
    /// </summary>
    private static string MoveAsideNote(string path, DateTimeOffset utcNow, ref bool stuck)
    {
        try
        {
            return "; moved aside as " + Path.GetFileName(DamagedFileMover.MoveAside(path, utcNow));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stuck = true;
            return $"; it could not be moved aside ({ex.Message}), so saving is off to keep it";
        }
    }

    private static void AddDroppedWarning(List<string> warnings, string path, PreferenceFileContent content)
    {
        if (content.DroppedKeys.Count > 0)
        {
            // Keeps the warning short: with 13 dropped keys, ten are named, followed by "and 3
            // more".
            const int Named = 10;
            string names = string.Join(", ", content.DroppedKeys.Take(Named));
            if (content.DroppedKeys.Count > Named) names += $" and {content.DroppedKeys.Count - Named} more";
            warnings.Add($"{path}: dropped {content.DroppedKeys.Count} entries of a type this version does not know: {names}");
        }
    }

    /// <summary>
    /// Bytes and Content are both null when the file was missing or never got as far as being
    /// parsed. Problem is empty for a missing or good file.
    /// </summary>
    private sealed record Examined(bool Missing, byte[]? Bytes, PreferenceFileContent? Content, string Problem);

    private static Examined Examine(string path)
    {
        var kind = RegularFile.KindAt(path);
        if (kind == RegularFile.Kind.Missing)
        {
            return new Examined(true, null, null, "");
        }

        if (kind != RegularFile.Kind.Regular)
        {
            // A link is not followed, not even into the folder: the store only ever writes regular files here.
            return new Examined(false, null, null, RegularFile.DescribeNonRegular(path));
        }

        byte[] bytes;
        PreferenceFileContent content;
        try
        {
            bytes = RegularFile.ReadAll(path, PreferenceFileFormat.MaxFileBytes);
            content = PreferenceFileFormat.Parse(bytes);
        }
        catch (FileNotFoundException)
        {
            // The file vanished between the kind check and the open, so it counts as missing and
            // no move is attempted. The catch-all below would otherwise report it as damage.
            return new Examined(true, null, null, "");
        }
        catch (NotRegularFileException ex)
        {
            return new Examined(false, null, null, ex.What);
        }
        catch (FileTooLargeException ex)
        {
            return new Examined(false, null, null, ex.Message);
        }
        catch (Exception ex)
        {
            // Whatever reading or parsing throws, the file is damage: never a reason to stop the start.
            return new Examined(false, null, null, "unreadable: " + ex.Message);
        }

        // Parsing well is not enough: the entries are serialized once more as a trial. A compact
        // file just under the size limit can exceed it once indented, and is then handled as
        // damaged.
        if (content.State == PreferenceFileState.Good && PreferenceFileFormat.WriteBackProblem(content.Entries) is { } problem)
        {
            return new Examined(false, bytes, PreferenceFileContent.Damaged(problem), problem);
        }

        // The throw for a newer format has to stay outside the try above, whose catch-all would
        // turn it into damage and have the file moved aside.
        return content.State switch
        {
            PreferenceFileState.Newer => throw new NewerSaveFormatException(path, content.Version, PreferenceFileFormat.CurrentVersion),
            PreferenceFileState.Damaged => new Examined(false, bytes, content, content.Problem),
            _ => new Examined(false, bytes, content, ""),
        };
    }
}
