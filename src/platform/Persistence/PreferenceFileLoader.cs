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
    public static LoadedPreferences Load(string dataFolder, DateTimeOffset utcNow, Func<PreferenceEntries, double>? progress = null)
    {
        string mainPath = Path.Combine(dataFolder, FileName);
        string backupPath = Path.Combine(dataFolder, BackupFileName);
        var warnings = new List<string>();
        progress ??= static entries => entries.Count;

        var main = Examine(mainPath);
        if (main.Content is { State: PreferenceFileState.Good } good)
        {
            AddDroppedWarning(warnings, mainPath, good);
            return new LoadedPreferences(good.Entries, main.Bytes, false, false, warnings);
        }

        string message;
        bool stuck = false;
        var candidates = new List<Candidate>();
        if (main.Missing)
        {
            message = $"{mainPath} is missing";
        }
        else
        {
            message = $"{mainPath} could not be loaded ({main.Problem})" + MoveAsideNote(mainPath, utcNow, ref stuck);
            if (Salvaged(main, FileName, ref message) is { } fromMain) candidates.Add(fromMain);
        }

        var backup = Examine(backupPath);
        if (backup.Missing)
        {
            if (main.Missing)
            {
                return new LoadedPreferences(NoEntries, null, false, false, warnings);
            }
        }
        else if (backup.Content is { State: PreferenceFileState.Good } fromBackup)
        {
            AddDroppedWarning(warnings, backupPath, fromBackup);
            candidates.Add(new Candidate(BackupFileName, fromBackup.Entries, backup.Bytes, Salvage: false));
        }
        else
        {
            message += $"; {BackupFileName} could not be loaded either ({backup.Problem})" + MoveAsideNote(backupPath, utcNow, ref stuck);
            if (Salvaged(backup, BackupFileName, ref message) is { } fromBackupSalvage) candidates.Add(fromBackupSalvage);
        }

        // The timed backups stay the last resort: an import keeps the save it replaced there, which is
        // not progress to bring back over the one the player chose.
        if (!candidates.Any(c => c.Source == BackupFileName) && TimedBackups.NewestGood(dataFolder) is { } timed)
        {
            candidates.Add(new Candidate($"the newest good timed backup, {TimedBackups.FolderName}/{Path.GetFileName(timed.Backup.FilePath)}", timed.Content.Entries, timed.Bytes, Salvage: false));
        }

        if (candidates.Count == 0)
        {
            string note = backup.Missing ? "; there is no backup" : "";
            warnings.Add(message + note + (backup.Missing ? ", starting with empty preferences" : "; starting with empty preferences"));
            return new LoadedPreferences(NoEntries, null, false, stuck, warnings);
        }

        // The most progress wins. On a tie a whole copy beats a salvage, which has lost entries
        // (the crowd, the upgrades) that the same score does not show; otherwise the first found wins.
        var scored = candidates.Select(c => (Candidate: c, Progress: progress(new PreferenceEntries(c.Entries)))).ToList();
        var chosen = scored.Aggregate((best, next) =>
            next.Progress > best.Progress || (next.Progress == best.Progress && best.Candidate.Salvage && !next.Candidate.Salvage) ? next : best);
        string why = scored.Count > 1
            ? $" (progress {Format(chosen.Progress)}; {string.Join(", ", scored.Where(s => s.Candidate != chosen.Candidate).Select(s => $"{Describe(s.Candidate)} holds {Format(s.Progress)}"))})"
            : "";
        warnings.Add(message + $"; loaded {chosen.Candidate.Entries.Count} keys from {Describe(chosen.Candidate)}{why}");
        // A salvage is no good copy to keep as the backup; the file itself is written again at the first chance.
        return new LoadedPreferences(chosen.Candidate.Entries, chosen.Candidate.Salvage ? null : chosen.Candidate.Bytes, true, stuck, warnings);
    }

    private sealed record Candidate(string Source, IReadOnlyDictionary<string, PreferenceValue> Entries, byte[]? Bytes, bool Salvage);

    private static string Describe(Candidate c) => c.Salvage ? $"what was salvaged from {c.Source}" : c.Source;

    private static string Format(double value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The entries still readable in a damaged file, said in the message; null when there are none.</summary>
    private static Candidate? Salvaged(Examined examined, string name, ref string message)
    {
        if (examined.Bytes is not { } bytes) return null;
        var salvage = PreferenceFileSalvage.Salvage(bytes);
        if (salvage.Version is > PreferenceFileFormat.CurrentVersion || salvage.Entries.Count == 0) return null;
        var entries = salvage.Entries;
        if (PreferenceFileFormat.WriteBackProblem(entries) is not null) return null;
        message += $"; {entries.Count} entries of it were salvaged, lost: {salvage.DescribeLoss()}";
        return new Candidate(name, entries, bytes, Salvage: true);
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
