using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// The run's log: every line to stderr, and to player.log in the data folder (see
/// <see cref="LogFile"/>: repeats collapsed, size capped, best effort). Lines written before the
/// file opens (the store's start-up warnings) are kept and written to it first. stdout stays
/// free for the report. No log write ever throws: a game that cannot log plays on.
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = LogFile.FileName;

    /// <summary>How many of the latest player.log lines a crash report carries.</summary>
    public const int RecentCapacity = 50;

    private readonly object _gate = new();
    private readonly List<(string Stamp, string Text)> _early = new();
    private readonly Queue<string> _recent = new();
    private string? _recentText;
    // The last repeat's time: its stamp as the file has it, or (a debug line counted unformatted) the moment.
    private string? _recentStamp = "";
    private DateTime _recentAt;
    private int _recentRepeats;
    private readonly TextWriter _stderr;
    private readonly long _sizeCap;
    private LogFile? _file;
    private bool _fileTried;

    public HostLog(TextWriter? stderr = null, long sizeCap = LogFile.DefaultSizeCap)
    {
        _stderr = stderr ?? Console.Error;
        _sizeCap = sizeCap;
    }

    public string? FilePath => _file?.FilePath;

    /// <summary>Starts player.log in the data folder, keeping the previous one as player.log.1; a failure leaves stderr only, with a warning.</summary>
    public void OpenFile(string dataFolder)
    {
        var file = LogFile.Open(dataFolder, text => Write(LogLevel.Warning, text), _sizeCap);
        lock (_gate)
        {
            _fileTried = true;
            _file = file;
            if (_file != null)
            {
                foreach (var (stamp, text) in _early) _file.Add(stamp, text);
            }

            _early.Clear();
        }
    }

    public void Write(LogLevel level, string text) => Write(level, text, toStderr: true);

    /// <summary>Routine lines (autosaves) go to the file only, so stderr stays readable.</summary>
    public void Detail(string text) => Write(LogLevel.Message, text, toStderr: false);

    /// <summary>Waits a little for player.log to catch up, before an exit that skips the normal end.</summary>
    public void Flush(TimeSpan limit) => _file?.Flush(limit);

    /// <summary>Frequent progress lines go to stderr only, so player.log stays small.</summary>
    public void Progress(string text) => Write(LogLevel.Message, text, toStderr: true, toFile: false);

    private void Write(LogLevel level, string text, bool toStderr, bool toFile = true)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", LogLevel.Debug => "debug: ", _ => "" };
        string stamp = $"{DateTime.UtcNow:HH:mm:ss.fff}";
        lock (_gate)
        {
            if (toStderr)
            {
                try
                {
                    _stderr.WriteLine($"{stamp} {prefix}{text}");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // Nobody reads stderr any more; the file may still.
                }
            }

            if (!toFile) return;
            KeepRecent(stamp, prefix + text);
            if (_file != null) _file.Add(stamp, prefix + text);
            else if (!_fileTried) _early.Add((stamp, prefix + text));
        }
    }

    /// <summary>
    /// The latest lines of the log as player.log shows them with --verbose (repeats collapsed, the
    /// developer's debug lines included), oldest first, whether or not the file could be written.
    /// </summary>
    public string[] RecentLines()
    {
        lock (_gate)
        {
            var lines = new Queue<string>(_recent);
            if (_recentRepeats > 0)
            {
                if (lines.Count == RecentCapacity) lines.Dequeue();
                lines.Enqueue(RepeatLine());
            }

            return lines.ToArray();
        }
    }

    private string RepeatLine() => $"{_recentStamp ?? $"{_recentAt:HH:mm:ss.fff}"} {LogFile.RepeatText(_recentRepeats)}";

    private const string DebugPrefix = "debug: ";

    private bool IsRecentDebug(string text) =>
        _recentText is { } recent && recent.Length == DebugPrefix.Length + text.Length
        && recent.StartsWith(DebugPrefix, StringComparison.Ordinal) && recent.AsSpan(DebugPrefix.Length).SequenceEqual(text);

    private void KeepRecent(string stamp, string text)
    {
        if (text == _recentText)
        {
            _recentRepeats++;
            _recentStamp = stamp;
            return;
        }

        if (_recentRepeats > 0) EnqueueRecent(RepeatLine());
        _recentRepeats = 0;
        _recentText = text;
        EnqueueRecent($"{stamp} {text}");
    }

    private void EnqueueRecent(string line)
    {
        if (_recent.Count == RecentCapacity) _recent.Dequeue();
        _recent.Enqueue(line);
    }

    /// <summary>
    /// The engine's lines; its debug lines (the game's chatter for its developers) only when
    /// <paramref name="verbose"/>, so warnings stay readable. The engine keeps them either way.
    /// </summary>
    public void Attach(DevLog log, bool verbose = false) => log.AddSink(e =>
    {
        if (e.Level == LogLevel.Debug && !verbose)
        {
            // Still the context a crash report wants. A line said every frame (a boost's "OnIncome")
            // only counts a repeat: no text is made for it.
            lock (_gate)
            {
                if (IsRecentDebug(e.Text))
                {
                    _recentRepeats++;
                    _recentStamp = null;
                    _recentAt = DateTime.UtcNow;
                }
                else KeepRecent($"{DateTime.UtcNow:HH:mm:ss.fff}", DebugPrefix + e.Text);
            }
            return;
        }

        Write(e.Level, e.Text);
    });

    public void Dispose()
    {
        LogFile? file;
        lock (_gate)
        {
            file = _file;
            _file = null;
        }

        file?.Dispose();
    }
}
