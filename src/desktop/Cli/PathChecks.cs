using System.Text;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Cli;

/// <summary>
/// Checks of paths given on the command line, so a run fails at the start and not at its end.
/// Every file is opened through <see cref="RegularFile"/>, so a FIFO or device named here is
/// refused at once instead of blocking the start.
/// </summary>
internal static class PathChecks
{
    // Linux's limits; a name past them passes every other check and fails at the first write.
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4095;

    // Room for the longest name the game makes inside its data folder
    // (lab/batch-<time>-<pid>/seed-<N>/prefs.json.bak.tmp-<12 hex digits>).
    private const int LongestInsideBytes = 100;

    public static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "--data-dir wants a folder path";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--data-dir '{dir}' is not a usable path ({e.Message})"; }
        if (LengthProblem(full) is { } tooLong) return $"--data-dir '{dir}': {tooLong}";
        var kind = RegularFile.KindAt(full, Links.Follow);
        if (kind == RegularFile.Kind.Directory) return null;
        if (kind != RegularFile.Kind.Missing) return $"--data-dir '{dir}' is {(kind == RegularFile.Kind.Regular ? "a file" : "a special file")}, not a folder";
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (parent != null && RegularFile.KindAt(parent, Links.Follow) != RegularFile.Kind.Directory) return $"--data-dir '{dir}': its parent folder {parent} does not exist";
        return null;
    }

    private static string? LengthProblem(string full)
    {
        foreach (var part in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            int bytes = Encoding.UTF8.GetByteCount(part);
            if (bytes > MaxNameBytes) return $"the name '{part[..Math.Min(part.Length, 20)]}...' is {bytes} bytes long, more than the {MaxNameBytes} a folder name can be";
        }
        int total = Encoding.UTF8.GetByteCount(full);
        if (total + LongestInsideBytes > MaxPathBytes) return $"the path is {total} bytes long; with the game's files inside it would pass the {MaxPathBytes} a path can be";
        return null;
    }

    /// <summary>The text of a save code file for --import-save, read whole if it is no larger than a code can be.</summary>
    public static (string? Text, string? Problem) ReadImportFile(string file)
    {
        if (string.IsNullOrWhiteSpace(file)) return (null, "--import-save wants a file path");
        try
        {
            var full = Path.GetFullPath(file);
            // A link outside the data folder is the player's own; a FIFO or device is refused, never waited on.
            if (RegularFile.KindAt(full, Links.Follow) == RegularFile.Kind.Directory) return (null, $"--import-save '{file}' is a folder, not a file holding a save code");
            var text = Decode(RegularFile.ReadAll(full, MaxImportBytes, Links.Follow));
            // The byte limit leaves room for UTF-16; the text itself is held to a code's length.
            if (text.Length > SaveCode.MaxTextLength) return (null, TooLarge(file));
            return (text, null);
        }
        catch (FileNotFoundException)
        {
            return (null, $"--import-save '{file}': no such file");
        }
        catch (NotRegularFileException e)
        {
            return (null, $"--import-save '{file}' is not read: {e.What}");
        }
        catch (FileTooLargeException)
        {
            return (null, TooLarge(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"--import-save '{file}' cannot be read ({e.Message})");
        }
    }

    private static string TooLarge(string file) => $"--import-save '{file}' is larger than any save code (at most {SaveCode.MaxTextLength} characters)";

    // A code saved as UTF-16 takes two bytes a character.
    private const long MaxImportBytes = 2L * SaveCode.MaxTextLength + 2;

    /// <summary>
    /// The file's text as an editor may have saved it: UTF-8 with or without a byte-order mark,
    /// or UTF-16 (with a mark, or without one, told by the zero bytes of its ASCII characters).
    /// </summary>
    internal static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) return Encoding.UTF8.GetString(span[3..]);
        if (span.StartsWith(new byte[] { 0xFF, 0xFE })) return Encoding.Unicode.GetString(span[2..]);
        if (span.StartsWith(new byte[] { 0xFE, 0xFF })) return Encoding.BigEndianUnicode.GetString(span[2..]);
        if (span.Length >= 4 && span.Length % 2 == 0)
        {
            bool oddZero = true, evenZero = true;
            for (int i = 0; i < span.Length; i += 2)
            {
                evenZero &= span[i] == 0;
                oddZero &= span[i + 1] == 0;
            }
            if (oddZero && !evenZero) return Encoding.Unicode.GetString(span);
            if (evenZero && !oddZero) return Encoding.BigEndianUnicode.GetString(span);
        }
        return Encoding.UTF8.GetString(span);
    }

    public static string? ScreenshotProblem(string file, Links links) => OutputFileProblem("--screenshot", file, ".png", links);

    /// <summary>
    /// How an output file the player named is opened: a link is theirs to follow, except inside
    /// the data folder, where the game never writes through one.
    /// </summary>
    public static Links LinksFor(string file, string dataDir)
    {
        string full = Path.GetFullPath(file);
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)) + Path.DirectorySeparatorChar;
        return full.StartsWith(folder, StringComparison.Ordinal) ? Links.Refuse : Links.Follow;
    }

    /// <summary>A file the run will write at its end: right extension, an existing folder, and writable now.</summary>
    public static string? OutputFileProblem(string option, string file, string extension, Links links = Links.Follow)
    {
        if (string.IsNullOrWhiteSpace(file)) return $"{option} wants a file path";
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option} '{file}' is not a usable path ({e.Message})"; }
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return $"{option} '{file}' must end in {extension}";
        if (RegularFile.KindAt(full, links) == RegularFile.Kind.Directory) return $"{option} '{file}' is a folder";
        var folder = Path.GetDirectoryName(full);
        if (folder == null || RegularFile.KindAt(folder, Links.Follow) != RegularFile.Kind.Directory) return $"{option} '{file}': the folder {folder} does not exist";
        // Opened as the run will open it, without truncating: an old file stays as it was, and a FIFO or device is refused at once.
        if (RegularFile.WriteProblem(full, links) is { } problem) return $"{option} '{file}' cannot be written: {problem}";
        return null;
    }
}
