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
