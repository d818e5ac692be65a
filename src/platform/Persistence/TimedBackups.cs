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

    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The backups on disk, newest first, numbered from 1. Files that are not ours are left out.</summary>
    public static IReadOnlyList<TimedBackup> List(string dataFolder)
    {
        var folder = FolderOf(dataFolder);
        if (!Directory.Exists(folder)) return [];
        var found = new List<(DateTime Utc, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            var stamp = Path.GetFileName(path)[Prefix.Length..^Suffix.Length];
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
        var folder = FolderOf(dataFolder);
        Directory.CreateDirectory(folder);
        var utc = utcNow.UtcDateTime;
        // The newest always sorts last: two backups in one millisecond (a fast headless run) or a
        // clock set back still get names later than every earlier one.
        if (List(dataFolder) is [var newest, ..] && utc <= newest.WrittenUtc) utc = newest.WrittenUtc.AddMilliseconds(1);
        string path = Path.Combine(folder, Prefix + utc.ToString(TimeFormat, CultureInfo.InvariantCulture) + Suffix);
        AtomicFile.Replace(path, bytes);

        var removed = new List<string>();
        foreach (var old in List(dataFolder).Skip(keep))
        {
            File.Delete(old.FilePath);
            removed.Add(old.FilePath);
        }
        return (path, removed);
    }

    /// <summary>The newest backup that parses as a good save, with its bytes and entries; null when none does.</summary>
    internal static (TimedBackup Backup, byte[] Bytes, PreferenceFileContent Content)? NewestGood(string dataFolder)
    {
        foreach (var backup in List(dataFolder))
        {
            if (backup.ReadContent() is { State: PreferenceFileState.Good } content)
                return (backup, File.ReadAllBytes(backup.FilePath), content);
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

    internal PreferenceFileContent? ReadContent()
    {
        try
        {
            return PreferenceFileFormat.Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
