namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Keeps prefs.lock open with an exclusive lock for the life of the store: on Linux an flock
/// taken on a handle opened without following links, elsewhere FileShare.None (an flock on
/// macOS, the share mode itself on Windows). The lock file is never deleted; deleting it would
/// let two openers lock different files.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream? _handle;

    private DataFolderLock(FileStream? handle, string? note = null)
    {
        _handle = handle;
        Note = note;
    }

    /// <summary>What had to be done to take the lock (a folder in its place moved aside), or null.</summary>
    public string? Note { get; }

    /// <summary>False when the folder is read-only and holds no lock file to lock.</summary>
    public bool IsHeld => _handle is not null;

    public static DataFolderLock Acquire(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (PosixFiles.Available)
        {
            return AcquireNoFollow(dataFolder, path);
        }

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

    private static DataFolderLock AcquireNoFollow(string dataFolder, string path)
    {
        FileStream? stream = null;
        string? note = null;
        if (RegularFile.KindAt(path) == RegularFile.Kind.Directory)
        {
            // A folder standing as the lock would turn off every save and the single-instance guard:
            // it is damage, kept aside with whatever it holds.
            try
            {
                note = $"a folder stood where the lock file {path} belongs; moved aside as {Path.GetFileName(DamagedFileMover.MoveAside(path, DateTimeOffset.UtcNow))}";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                note = $"a folder stands where the lock file {path} belongs and could not be moved aside ({ex.Message})";
            }
        }

        try
        {
            stream = RegularFile.OpenReadWrite(path);
        }
        catch (NotRegularFileException) when (RegularFile.KindAt(path) is RegularFile.Kind.Link or RegularFile.Kind.Special)
        {
            // A link or special file planted as the lock is never ours: unlinking it touches nothing it points to.
            try
            {
                File.Delete(path);
                stream = RegularFile.OpenReadWrite(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                stream = RegularFile.OpenRead(path);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Read-only folder without a readable lock file: nothing can be saved there, so there is nothing to guard.
                return new DataFolderLock(null, note);
            }
        }

        // A child process being started elsewhere in this process holds copies of its open files
        // until it runs its program; a lock released just then needs a moment to come free.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            if (PosixFiles.TryLockExclusive(stream.SafeFileHandle))
            {
                return new DataFolderLock(stream, note);
            }

            Thread.Sleep(10);
        }

        stream.Dispose();
        throw new DataFolderLockedException(dataFolder, path, new IOException($"{path} is locked"));
    }

    public void Dispose() => _handle?.Dispose();
}
