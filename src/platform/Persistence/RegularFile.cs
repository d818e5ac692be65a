namespace CrowdLoop.Platform.Persistence;

/// <summary>Something other than a regular file stands where one belongs (a link, a FIFO, a device, a folder).</summary>
public sealed class NotRegularFileException(string path, string what) : IOException($"{path}: {what}")
{
    public string What { get; } = what;
}

/// <summary>A file too large to be what the game wrote; it is not read.</summary>
public sealed class FileTooLargeException(string path, long size, long limit)
    : IOException($"{path} holds {size} bytes, more than the {limit} a saved file can be; it was not read");

/// <summary>
/// Opens the files the game reads and writes in its data folder as regular files only: a
/// symbolic link is never followed (its target is never read, written or created) and a FIFO
/// or device is never opened in a way that could block or read without end. On Linux this is
/// O_NOFOLLOW | O_NONBLOCK and a type check of the opened handle; elsewhere the path is checked
/// for a link before and after the open.
/// </summary>
public static class RegularFile
{
    /// <summary>What stands at a path, without following a link.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Link,
        Special,
    }

    public static Kind KindAt(string path)
    {
        if (PosixFiles.Available)
        {
            var status = PosixFiles.StatPath(path, out _);
            return status?.Type switch
            {
                null => Kind.Missing,
                PosixFiles.RegularType => Kind.Regular,
                PosixFiles.DirectoryType => Kind.Directory,
                PosixFiles.LinkType => Kind.Link,
                _ => Kind.Special,
            };
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Says in words what stands at a path that is not a regular file.</summary>
    public static string DescribeNonRegular(string path) => KindAt(path) switch
    {
        Kind.Link => "a symbolic link stands where the file belongs, and links are not followed",
        Kind.Directory => "a directory stands where the file belongs",
        Kind.Special => $"{SpecialName(path)} stands where the file belongs",
        Kind.Missing => "it is missing",
        _ => "it is a regular file",
    };

    /// <summary>Reads a whole regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="NotRegularFileException">A link, FIFO, device or folder stands there.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than the limit.</exception>
    public static byte[] ReadAll(string path, long limit)
    {
        using var stream = Open(path, PosixFiles.Mode.Read, FileAccess.Read);
        long length = stream.Length;
        if (length > limit) throw new FileTooLargeException(path, length, limit);

        // Never more than the size the handle reported: a file that grows meanwhile is not read on without end.
        var buffer = new byte[length];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) return buffer[..filled];
            filled += read;
        }

        return buffer;
    }

    /// <summary>Creates a new file that must not exist yet (not even as a dangling link).</summary>
    public static FileStream CreateNew(string path) => Open(path, PosixFiles.Mode.CreateNew, FileAccess.Write);

    /// <summary>Opens a regular file for appending, creating it if missing.</summary>
    public static FileStream OpenForAppend(string path) => Open(path, PosixFiles.Mode.AppendOrCreate, FileAccess.Write);

    /// <summary>Opens (or creates) a regular file for reading and writing, as the folder lock needs.</summary>
    public static FileStream OpenReadWrite(string path) => Open(path, PosixFiles.Mode.ReadWriteOrCreate, FileAccess.ReadWrite);

    /// <summary>Opens an existing regular file for reading only.</summary>
    public static FileStream OpenRead(string path) => Open(path, PosixFiles.Mode.Read, FileAccess.Read);

    /// <summary>
    /// Why a data folder is not the player's own to trust: another user owns it, or every user
    /// may write in it (and so plant links or files there). Null when neither holds.
    /// </summary>
    public static string? FolderTrustProblem(string folder)
    {
        if (!PosixFiles.Available) return null;
        var status = PosixFiles.StatPath(folder, out _);
        if (status is not { } s) return null;
        uint me = PosixFiles.EffectiveUser();
        if (s.Owner != me)
        {
            return $"the data folder {folder} belongs to another user (uid {s.Owner}); files there may be changed by someone else";
        }

        const int OthersWrite = 0x2;
        if ((s.Mode & OthersWrite) != 0)
        {
            return $"every user may write in the data folder {folder}; files there may be changed by someone else";
        }

        return null;
    }

    /// <summary>Ends the process at once, without exit handlers: for a quit that must not wait on a stuck thread.</summary>
    public static void ExitNow(int status)
    {
        if (PosixFiles.Available) PosixFiles.ExitNow(status);
        Environment.Exit(status);
    }

    private static FileStream Open(string path, PosixFiles.Mode mode, FileAccess access)
    {
        if (!PosixFiles.Available) return OpenChecked(path, mode, access);

        var handle = PosixFiles.Open(path, mode, out int error);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            throw error switch
            {
                PosixFiles.ErrorTooManyLinks => new NotRegularFileException(path, DescribeNonRegular(path)),
                PosixFiles.ErrorNoDeviceOrAddress => new NotRegularFileException(path, DescribeNonRegular(path)),
                PosixFiles.ErrorNoEntry => new FileNotFoundException($"{path} is missing", path),
                13 or 1 => new UnauthorizedAccessException($"{path}: {PosixFiles.Describe(error)}"),
                _ => new IOException($"{path}: {PosixFiles.Describe(error)}", error),
            };
        }

        try
        {
            var status = PosixFiles.StatHandle(handle, out int statError)
                ?? throw new IOException($"{path}: {PosixFiles.Describe(statError)}", statError);
            if (status.Type != PosixFiles.RegularType)
            {
                throw new NotRegularFileException(path, status.Type == PosixFiles.DirectoryType
                    ? "a directory stands where the file belongs"
                    : $"{SpecialName(status.Type)} stands where the file belongs");
            }

            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenChecked(string path, PosixFiles.Mode mode, FileAccess access)
    {
        RefuseLink(path);
        var stream = mode switch
        {
            PosixFiles.Mode.Read => new FileStream(path, FileMode.Open, access, FileShare.ReadWrite, 1, FileOptions.None),
            PosixFiles.Mode.CreateNew => new FileStream(path, FileMode.CreateNew, access, FileShare.None, 1, FileOptions.None),
            PosixFiles.Mode.AppendOrCreate => new FileStream(path, FileMode.Append, access, FileShare.Read, 1, FileOptions.None),
            _ => new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None),
        };
        try
        {
            RefuseLink(path);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new NotRegularFileException(path, "a symbolic link stands where the file belongs, and links are not followed");
        }
    }

    private static string SpecialName(string path) =>
        PosixFiles.Available && PosixFiles.StatPath(path, out _) is { } s ? SpecialName(s.Type) : "a special file";

    private static string SpecialName(int type) => type switch
    {
        PosixFiles.FifoType => "a FIFO (named pipe)",
        PosixFiles.CharDeviceType or PosixFiles.BlockDeviceType => "a device",
        PosixFiles.SocketType => "a socket",
        PosixFiles.LinkType => "a symbolic link",
        _ => "a special file",
    };
}
