namespace CrowdLoop.Desktop.Running;

/// <summary>
/// The folder a headless run plays on when no --data-dir names one: made fresh under the system's
/// temporary folder (the player's alone), said on stderr, and removed at the end unless kept.
/// </summary>
public sealed class FreshDataFolder : IDisposable
{
    private readonly TextWriter _stderr;
    private readonly bool _keep;

    private FreshDataFolder(string path, TextWriter stderr, bool keep)
    {
        Path = path;
        _stderr = stderr;
        _keep = keep;
    }

    public string Path { get; }

    /// <summary>True when the folder stays after the run.</summary>
    public bool Kept => _keep || KeepForFailure;

    /// <summary>Set by a run or a batch that failed, so its logs and crash reports are still there to read.</summary>
    public bool KeepForFailure { get; set; }

    public static FreshDataFolder Create(TextWriter stderr, bool keep)
    {
        var path = Directory.CreateTempSubdirectory("crowdloop-run-").FullName;
        stderr.WriteLine(keep
            ? $"crowdloop: playing on a fresh data folder, {path} (kept at the end: --keep-data)"
            : $"crowdloop: playing on a fresh data folder, {path} (removed at the end; --keep-data keeps it)");
        return new FreshDataFolder(path, stderr, keep);
    }

    public void Dispose()
    {
        if (_keep || KeepForFailure)
        {
            if (KeepForFailure && !_keep) _stderr.WriteLine($"crowdloop: the data folder {Path} is kept, so the logs and crash reports of what failed can be read");
            return;
        }

        try
        {
            // Recursive removal unlinks a link found inside; it never follows one.
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"crowdloop: the fresh data folder {Path} could not be removed ({e.Message})");
        }
    }
}
