using System.Globalization;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// A rotating set of copies of prefs.json in the data folder's backups/ folder, besides the
/// one-step prefs.json.bak: each written atomically, named by its UTC time, the newest few kept.
/// </summary>
public static class TimedBackups
{
    public const string FolderName = "backups";
    public const double DefaultIntervalSeconds = 600;
    public const int DefaultKeep = 8;

    private const string Prefix = "prefs-";
    private const string Suffix = ".json";
    private const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int TimeFormatLength = 19;

    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The backups on disk, newest first, numbered from 1. Files that are not ours are left out.</summary>
    public static IReadOnlyList<TimedBackup> List(string dataFolder)
    {
        var folder = FolderOf(dataFolder);
        // A link standing as the folder is not followed: its target is not ours to read.
        if (RegularFile.KindAt(folder) != RegularFile.Kind.Directory) return [];
        var found = new List<(DateTime Utc, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            var name = Path.GetFileName(path);
            if (name.Length != Prefix.Length + TimeFormatLength + Suffix.Length || !name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal)) continue;
            var stamp = name[Prefix.Length..^Suffix.Length];
            if (DateTime.TryParseExact(stamp, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
                found.Add((utc, path));
        }
        return found.OrderByDescending(f => f.Utc).ThenByDescending(f => f.Path, StringComparer.Ordinal)
            .Select((f, i) => new TimedBackup(i + 1, f.Path, f.Utc))
            .ToList();
    }

    /// <summary>Writes one backup and removes the oldest beyond <paramref name="keep"/>; returns the new file and the removed ones.</summary>
    internal static (string Written, IReadOnlyList<string> Removed) Write(string dataFolder, byte[] bytes, DateTimeOffset utcNow, int keep)
    {
        // Made without following a link: a link planted as the backups folder is refused, not written through.
        var folder = RegularFile.CreateFolders(dataFolder, FolderName);
        var utc = NameTime(utcNow.UtcDateTime, List(dataFolder));
        string path = Path.Combine(folder, Prefix + utc.ToString(TimeFormat, CultureInfo.InvariantCulture) + Suffix);
        AtomicFile.Replace(path, bytes);

        var removed = new List<string>();
        // The one just written is never the one to go, whatever names stand around it.
        foreach (var old in List(dataFolder).Where(b => b.FilePath != path).Skip(Math.Max(keep - 1, 0)))
        {
            File.Delete(old.FilePath);
            removed.Add(old.FilePath);
        }
        return (path, removed);
    }

    /// <summary>A name further ahead of the clock than this is not one of the clock's own (a planted or hand-made name).</summary>
    private static readonly TimeSpan FarFuture = TimeSpan.FromDays(366);

    /// <summary>
    /// The time a new backup is named by. The newest always sorts last: two backups in one
    /// millisecond (a fast headless run) or a clock set back a little still get names later than
    /// every earlier one. A name far in the future (the year 9999) cannot be followed, so the
    /// clock's own time names the backup then, rather than no backup being written at all.
    /// </summary>
    internal static DateTime NameTime(DateTime utcNow, IReadOnlyList<TimedBackup> existing)
    {
        var newest = existing.Where(b => b.WrittenUtc - utcNow < FarFuture).Select(b => b.WrittenUtc).DefaultIfEmpty(DateTime.MinValue).Max();
        return utcNow <= newest && newest < DateTime.MaxValue.AddSeconds(-1) ? newest.AddMilliseconds(1) : utcNow;
    }

    /// <summary>A good parse that can also be written back, as the loader demands of prefs.json.</summary>
    internal static PreferenceFileContent Parse(byte[] bytes)
    {
        var content = PreferenceFileFormat.Parse(bytes);
        return content.State == PreferenceFileState.Good && PreferenceFileFormat.WriteBackProblem(content.Entries) is { } problem
            ? PreferenceFileContent.Damaged(problem)
            : content;
    }

    /// <summary>The newest backup that parses as a good save, with its bytes and entries; null when none does.</summary>
    internal static (TimedBackup Backup, byte[] Bytes, PreferenceFileContent Content)? NewestGood(string dataFolder)
    {
        foreach (var backup in List(dataFolder))
        {
            if (backup.ReadBytes() is { } bytes && Parse(bytes) is { State: PreferenceFileState.Good } content)
                return (backup, bytes, content);
        }
        return null;
    }
}

/// <summary>One timed backup: its number in the newest-first list, its file and when it was written.</summary>
public sealed record TimedBackup(int Number, string FilePath, DateTime WrittenUtc)
{
    /// <summary>The backup's entries as a read-only store in memory, or null when the file is damaged or unreadable.</summary>
    public IPreferenceStore? Read()
    {
        if (ReadContent() is not { State: PreferenceFileState.Good } content) return null;
        return new MemoryPreferenceStore(content.Entries);
    }

    /// <summary>Whether the backup can be restored by this build: good, damaged or unreadable, or written by a newer version.</summary>
    public TimedBackupState ReadState() => ReadContent()?.State switch
    {
        PreferenceFileState.Good => TimedBackupState.Good,
        PreferenceFileState.Newer => TimedBackupState.NewerFormat,
        _ => TimedBackupState.Damaged,
    };

    internal PreferenceFileContent? ReadContent() => ReadBytes() is { } bytes ? TimedBackups.Parse(bytes) : null;

    /// <summary>The file's bytes, read as a regular file of at most the size a save can be; null otherwise.</summary>
    internal byte[]? ReadBytes()
    {
        try
        {
            return RegularFile.ReadAll(FilePath, PreferenceFileFormat.MaxFileBytes);
        }
        catch (Exception)
        {
            // Unreadable, too large, or not a regular file: not a backup to load.
            return null;
        }
    }
}

public enum TimedBackupState
{
    Good,
    Damaged,
    NewerFormat,
}
