namespace CrowdLoop.Platform.Persistence;

/// <summary>Something other than a regular file stands where one belongs (a link, a FIFO, a device, a folder).</summary>
public sealed class NotRegularFileException(string path, string what) : IOException($"{path}: {what}")
{
    public string What { get; } = what;
}

/// <summary>A file too large to be what the game wrote; it is not read.</summary>
public sealed class FileTooLargeException(string path, long size, long limit)
    : IOException($"{path} holds {size} bytes, more than the {limit} a saved file can be; it was not read");

/// <summary>Whether a link at the path may be followed.</summary>
public enum Links
{
    /// <summary>Inside the data folder: a link is never followed (its target is never read, written or created).</summary>
    Refuse,
    /// <summary>A file the player named outside the data folder (an import file, a chart): a link there is theirs.</summary>
    Follow,
}

/// <summary>
/// The one way the game opens a path. Every file is opened as a regular file only, and a FIFO
/// or device is never opened in a way that could block or read without end; inside the data
/// folder a symbolic link is never followed either. On Linux this is O_NONBLOCK (and
/// O_NOFOLLOW) with a type check of the opened handle; elsewhere the path is checked for a link
/// before and after the open. Every failure is an <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> whose message names the path and says why.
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

    public static Kind KindAt(string path) => KindAt(path, Links.Refuse);

    /// <summary>What stands at a path; with <see cref="Links.Follow"/>, what the path leads to.</summary>
    public static Kind KindAt(string path, Links links)
    {
        if (PosixFiles.Available)
        {
            var status = links == Links.Follow ? PosixFiles.StatFollowing(path, out _) : PosixFiles.StatPath(path, out _);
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
        if (info.LinkTarget is not null)
        {
            if (links == Links.Refuse) return Kind.Link;
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not { } target) return Kind.Missing;
            info = new FileInfo(target.FullName);
            path = target.FullName;
        }

        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Says in words what stands at a path that is not a regular file.</summary>
    public static string DescribeNonRegular(string path) => DescribeNonRegular(path, Links.Refuse);

    public static string DescribeNonRegular(string path, Links links) => KindAt(path, links) switch
    {
        Kind.Link => "a symbolic link stands where the file belongs, and links are not followed",
        Kind.Directory => "a directory stands where the file belongs",
        Kind.Special => $"{SpecialName(path, links)} stands where the file belongs",
        Kind.Missing => "it is missing",
        _ => "it is a regular file",
    };

    /// <summary>Reads a whole regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="NotRegularFileException">A link, FIFO, device or folder stands there.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than the limit.</exception>
    public static byte[] ReadAll(string path, long limit, Links links = Links.Refuse)
    {
        using var stream = Open(path, PosixFiles.Mode.Read, FileAccess.Read, links);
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

    /// <summary>Creates a regular file, or empties one that is there, for writing from its start.</summary>
    public static FileStream CreateOrTruncate(string path, Links links) =>
        Open(path, PosixFiles.Mode.WriteTruncateOrCreate, FileAccess.Write, links);

    /// <summary>
    /// Why a file the run will write later cannot be written now (a folder, FIFO, device or link
    /// in its place, no such folder, no permission), or null. An existing file is left as it was;
    /// one made only to find out is removed again.
    /// </summary>
    public static string? WriteProblem(string path, Links links)
    {
        bool existed = KindAt(path, links) != Kind.Missing;
        try
        {
            using (Open(path, PosixFiles.Mode.WriteOrCreate, FileAccess.Write, links)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (NotRegularFileException e)
        {
            return e.What;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.StartsWith(path, StringComparison.Ordinal) ? e.Message[path.Length..].TrimStart(':', ' ') : e.Message;
        }
    }

    /// <summary>
    /// Makes the folders <paramref name="names"/>, each inside the one before, under
    /// <paramref name="root"/> (which must exist), never following a link at any level: a link,
    /// file or special file standing where one belongs is refused. Returns the innermost folder.
    /// </summary>
    /// <exception cref="NotRegularFileException">Something other than a folder stands at one of the levels.</exception>
    public static string CreateFolders(string root, params string[] names)
    {
        string path = Path.GetFullPath(root);
        foreach (string name in names)
        {
            if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or "..")
                throw new ArgumentException($"'{name}' is not a plain folder name", nameof(names));
        }

        if (!PosixFiles.Available)
        {
            foreach (string name in names)
            {
                path = Path.Combine(path, name);
                Directory.CreateDirectory(path);
                if (KindAt(path) != Kind.Directory) throw new NotRegularFileException(path, FolderProblem(path));
            }

            return path;
        }

        var handle = PosixFiles.OpenFolder(path, followLink: true, out int error);
        try
        {
            if (handle.IsInvalid) throw FolderError(path, error);
            foreach (string name in names)
            {
                string next = Path.Combine(path, name);
                var inner = PosixFiles.MakeAndOpenFolderAt(handle, name, out error);
                if (inner.IsInvalid)
                {
                    inner.Dispose();
                    var standing = PosixFiles.StatAt(handle, name, out _);
                    if (standing is { } s && s.Type != PosixFiles.DirectoryType) throw new NotRegularFileException(next, FolderProblem(next));
                    throw FolderError(next, error);
                }

                handle.Dispose();
                handle = inner;
                path = next;
            }

            return path;
        }
        finally
        {
            handle.Dispose();
        }
    }

    private static string FolderProblem(string path) => KindAt(path) switch
    {
        Kind.Link => "a symbolic link stands where the folder belongs, and links are not followed",
        Kind.Regular => "a file stands where the folder belongs",
        Kind.Special => $"{SpecialName(path, Links.Refuse)} stands where the folder belongs",
        _ => "it is not a folder",
    };

    private static Exception FolderError(string path, int error) => error switch
    {
        PosixFiles.ErrorNoEntry => new DirectoryNotFoundException($"{path}: no such folder"),
        13 or 1 => new UnauthorizedAccessException($"{path}: {PosixFiles.Describe(error)}"),
        _ => new IOException($"{path}: {PosixFiles.Describe(error)}", error),
    };

    /// <summary>
    /// Why a data folder is not the player's own to trust: another user owns it, or every user
    /// may write in it (and so plant links or files there). Null when neither holds.
    /// </summary>
    public static string? FolderTrustProblem(string folder)
    {
        if (!PosixFiles.Available) return null;
        // What the folder is, not the link that may lead to it: a link's own mode is always 0777.
        var status = PosixFiles.StatFollowing(folder, out _);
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

    private static FileStream Open(string path, PosixFiles.Mode mode, FileAccess access, Links links = Links.Refuse)
    {
        if (!PosixFiles.Available) return OpenChecked(path, mode, access, links);

        var handle = PosixFiles.Open(path, mode, out int error, followLink: links == Links.Follow);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            throw error switch
            {
                PosixFiles.ErrorTooManyLinks => new NotRegularFileException(path, DescribeNonRegular(path, links)),
                PosixFiles.ErrorNoDeviceOrAddress => new NotRegularFileException(path, DescribeNonRegular(path, links)),
                // Opening a folder for writing fails before the type check could say so.
                21 => new NotRegularFileException(path, "a directory stands where the file belongs"),
                PosixFiles.ErrorNoEntry => new FileNotFoundException($"{path}: no such file or folder", path),
                PosixFiles.ErrorNotDirectory => new DirectoryNotFoundException($"{path}: a part of the path is not a folder"),
                PosixFiles.ErrorNameTooLong => new PathTooLongException($"{path}: the name is too long"),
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

    private static FileStream OpenChecked(string path, PosixFiles.Mode mode, FileAccess access, Links links)
    {
        if (links == Links.Refuse) RefuseLink(path);
        if (KindAt(path, links) is Kind.Directory) throw new NotRegularFileException(path, "a directory stands where the file belongs");
        var stream = mode switch
        {
            PosixFiles.Mode.Read => new FileStream(path, FileMode.Open, access, FileShare.ReadWrite, 1, FileOptions.None),
            PosixFiles.Mode.CreateNew => new FileStream(path, FileMode.CreateNew, access, FileShare.None, 1, FileOptions.None),
            PosixFiles.Mode.AppendOrCreate => new FileStream(path, FileMode.Append, access, FileShare.Read, 1, FileOptions.None),
            PosixFiles.Mode.WriteOrCreate => new FileStream(path, FileMode.OpenOrCreate, access, FileShare.Read, 1, FileOptions.None),
            PosixFiles.Mode.WriteTruncateOrCreate => new FileStream(path, FileMode.Create, access, FileShare.Read, 1, FileOptions.None),
            _ => new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None),
        };
        try
        {
            if (links == Links.Refuse) RefuseLink(path);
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

    private static string SpecialName(string path, Links links) =>
        PosixFiles.Available && (links == Links.Follow ? PosixFiles.StatFollowing(path, out _) : PosixFiles.StatPath(path, out _)) is { } s
            ? SpecialName(s.Type)
            : "a special file";

    private static string SpecialName(int type) => type switch
    {
        PosixFiles.FifoType => "a FIFO (named pipe)",
        PosixFiles.CharDeviceType or PosixFiles.BlockDeviceType => "a device",
        PosixFiles.SocketType => "a socket",
        PosixFiles.LinkType => "a symbolic link",
        _ => "a special file",
    };
}
