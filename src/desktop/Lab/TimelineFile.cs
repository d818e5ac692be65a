using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Lab;

/// <summary>
/// The timeline's CSV file, opened as the player named it (a link is followed, a FIFO or device
/// refused). A failed write (a full disk) is said once and ends the writing; the run plays on
/// and <see cref="Problem"/> tells its end what never reached the file.
/// </summary>
internal sealed class TimelineFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Action<string> _warn;
    private int _rowsWritten;
    private bool _disposed;

    private TimelineFile(string path, StreamWriter writer, Action<string> warn)
    {
        FilePath = path;
        _writer = writer;
        _warn = warn;
    }

    public string FilePath { get; }

    /// <summary>Why rows are missing from the file, or null while every row reached it.</summary>
    public string? Problem { get; private set; }

    /// <exception cref="IOException">The file cannot be opened for writing.</exception>
    public static TimelineFile Create(string path, Links links, Action<string> warn) =>
        new(path, new StreamWriter(RegularFile.CreateOrTruncate(path, links)), warn);

    /// <summary>Writes one line and pushes it to the file, so a run cut short still leaves its rows.</summary>
    public void WriteLine(string line)
    {
        if (Problem != null) return;
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
            _rowsWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"{FilePath} holds only its first {_rowsWritten} lines ({e.Message})";
            _warn($"the timeline could not be written on: {Problem}; the run plays on");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (Problem == null) _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem ??= $"{FilePath} holds only its first {_rowsWritten} lines ({e.Message})";
        }

        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be flushed is said in Problem already; closing must not end the run.
        }
    }
}
