namespace CrowdLoop.Desktop.Cli;

/// <summary>Checks of paths given on the command line, so a run fails at the start and not at its end.</summary>
internal static class PathChecks
{
    public static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "--data-dir wants a folder path";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--data-dir '{dir}' is not a usable path ({e.Message})"; }
        if (File.Exists(full)) return $"--data-dir '{dir}' is a file, not a folder";
        if (Directory.Exists(full)) return null;
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (parent != null && !Directory.Exists(parent)) return $"--data-dir '{dir}': its parent folder {parent} does not exist";
        return null;
    }

    /// <summary>The text of a save code file for --import-save, read whole if it is no larger than a code can be.</summary>
    public static (string? Text, string? Problem) ReadImportFile(string file)
    {
        if (string.IsNullOrWhiteSpace(file)) return (null, "--import-save wants a file path");
        try
        {
            var info = new FileInfo(Path.GetFullPath(file));
            if (Directory.Exists(info.FullName)) return (null, $"--import-save '{file}' is a folder, not a file");
            if (!info.Exists) return (null, $"--import-save '{file}': no such file");
            if (info.Length > CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength)
                return (null, $"--import-save '{file}' is larger than any save code ({info.Length} bytes; at most {CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength})");
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read);
            // The length may change under us (or lie, for a device): read no more than the bound.
            var buffer = new byte[CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength) return (null, $"--import-save '{file}' is larger than any save code");
            return (System.Text.Encoding.UTF8.GetString(buffer, 0, total), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"--import-save '{file}' cannot be read ({e.Message})");
        }
    }

    public static string? ScreenshotProblem(string file) => OutputFileProblem("--screenshot", file, ".png");

    /// <summary>A file the run will write at its end: right extension, an existing folder, and writable now.</summary>
    public static string? OutputFileProblem(string option, string file, string extension)
    {
        if (string.IsNullOrWhiteSpace(file)) return $"{option} wants a file path";
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"{option} '{file}' is not a usable path ({e.Message})"; }
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return $"{option} '{file}' must end in {extension}";
        if (Directory.Exists(full)) return $"{option} '{file}' is a folder";
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"{option} '{file}': the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            // Opening without truncating proves the file can be written, and leaves an old one as it was.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{file}' cannot be written ({e.Message})";
        }
        return null;
    }
}
