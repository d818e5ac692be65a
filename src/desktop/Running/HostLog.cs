using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// The run's log: every line to stderr and to player.log in the data folder. Lines written
/// before the file opens (the store's start-up warnings) are kept and written first.
/// stdout stays free for the report.
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "player.log";

    private readonly object _gate = new();
    private readonly List<string> _early = new();
    private readonly TextWriter _stderr;
    private StreamWriter? _file;

    public HostLog(TextWriter? stderr = null) => _stderr = stderr ?? Console.Error;

    public string? FilePath { get; private set; }

    /// <summary>Starts player.log afresh in the data folder; a failure leaves stderr only, with a warning.</summary>
    public void OpenFile(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            lock (_gate)
            {
                _file = file;
                FilePath = path;
                foreach (var line in _early) _file.WriteLine(line);
                _early.Clear();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"cannot write the log file {path} ({e.Message}); logging to stderr only");
        }
    }

    public void Write(LogLevel level, string text) => Write(level, text, toStderr: true);

    /// <summary>Routine lines (autosaves) go to the file only, so stderr stays readable.</summary>
    public void Detail(string text) => Write(LogLevel.Message, text, toStderr: false);

    /// <summary>Frequent progress lines go to stderr only, so player.log stays small.</summary>
    public void Progress(string text) => Write(LogLevel.Message, text, toStderr: true, toFile: false);

    private void Write(LogLevel level, string text, bool toStderr, bool toFile = true)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {prefix}{text}";
        lock (_gate)
        {
            if (toStderr) _stderr.WriteLine(line);
            if (!toFile) return;
            if (_file != null) _file.WriteLine(line);
            else _early.Add(line);
        }
    }

    public void Attach(DevLog log) => log.AddSink(e => Write(e.Level, e.Text));

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
