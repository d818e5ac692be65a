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

    public static string? ScreenshotProblem(string file)
    {
        if (string.IsNullOrWhiteSpace(file)) return "--screenshot wants a file path";
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot '{file}' is not a usable path ({e.Message})"; }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot '{file}' must end in .png";
        if (Directory.Exists(full)) return $"--screenshot '{file}' is a folder";
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"--screenshot '{file}': the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            // Opening without truncating proves the file can be written, and leaves an old one as it was.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot '{file}' cannot be written ({e.Message})";
        }
        return null;
    }
}
