namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Keeps prefs.lock open with FileShare.None for the life of the store: on Linux and macOS .NET
/// takes an exclusive flock on it, on Windows the share mode itself excludes other openers. The
/// lock file is never deleted; deleting it would let two openers lock different files.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream? _handle;

    private DataFolderLock(FileStream? handle)
    {
        _handle = handle;
    }

    /// <summary>False when the folder is read-only and holds no lock file to lock.</summary>
    public bool IsHeld => _handle is not null;

    public static DataFolderLock Acquire(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Either another instance holds it or the folder is read-only; a read-only open tells them apart.
        }

        if (!File.Exists(path))
        {
            // Read-only folder without a lock file: nothing can be saved there, so there is nothing to guard.
            return new DataFolderLock(null);
        }

        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException ex)
        {
            throw new DataFolderLockedException(dataFolder, path, ex);
        }
    }

    public void Dispose() => _handle?.Dispose();
}
