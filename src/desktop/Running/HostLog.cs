using System.Globalization;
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

    private const string StampFormat = "HH:mm:ss.fff";
    private const int StampRoom = 16;

    private readonly object _gate = new();
    private readonly List<(string Stamp, string Text)> _early = new();
    // The latest lines as player.log shows them ("stamp text"), a ring of kept buffers: oldest at _recentStart.
    private readonly TextCopy[] _recent = new TextCopy[RecentCapacity];
    private int _recentStart, _recentCount;
    private readonly TextCopy _recentText = new();
    private bool _hasRecentText;
    // The last repeat's time and how many repeats wait to be counted in one line.
    private DateTime _recentAt;
    private int _recentRepeats;
    private readonly TextCopy _line = new(256);
    private readonly TextWriter _stderr;
    private readonly long _sizeCap;
    private LogFile? _file;
    private bool _fileTried;

    public HostLog(TextWriter? stderr = null, long sizeCap = LogFile.DefaultSizeCap)
    {
        _stderr = stderr ?? Console.Error;
        _sizeCap = sizeCap;
        for (int i = 0; i < _recent.Length; i++) _recent[i] = new TextCopy(160);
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

    // Copies the line wherever it goes (stderr, the recent lines, the file's queue): nothing is made for it.
    private void Write(LogLevel level, ReadOnlySpan<char> text, bool toStderr, bool toFile = true)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", LogLevel.Debug => DebugPrefix, _ => "" };
        var at = DateTime.UtcNow;
        Span<char> stamp = stackalloc char[StampRoom];
        stamp = stamp[..Stamp(at, stamp)];
        lock (_gate)
        {
            if (toStderr)
            {
                try
                {
                    _line.Clear();
                    _line.Append(stamp);
                    _line.Append(" ");
                    _line.Append(prefix);
                    _line.Append(text);
                    _stderr.WriteLine(_line.Text);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // Nobody reads stderr any more; the file may still.
                }
            }

            if (!toFile) return;
            KeepRecent(at, prefix, text);
            if (_file != null) _file.Add(stamp, prefix, text);
            else if (!_fileTried) _early.Add((stamp.ToString(), prefix + text.ToString()));
        }
    }

    private static int Stamp(DateTime at, Span<char> into)
    {
        at.TryFormat(into, out int written, StampFormat, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>
    /// The latest lines of the log as player.log shows them with --verbose (repeats collapsed, the
    /// developer's debug lines included), oldest first, whether or not the file could be written.
    /// </summary>
    public string[] RecentLines()
    {
        lock (_gate)
        {
            var lines = new Queue<string>();
            for (int i = 0; i < _recentCount; i++) lines.Enqueue(_recent[(_recentStart + i) % RecentCapacity].ToString());
            if (_recentRepeats > 0)
            {
                if (lines.Count == RecentCapacity) lines.Dequeue();
                var repeat = new TextCopy();
                WriteRepeatLine(repeat);
                lines.Enqueue(repeat.ToString());
            }

            return lines.ToArray();
        }
    }

    // "stamp (the line above N times more)", stamped with the last repeat's time.
    private void WriteRepeatLine(TextCopy into)
    {
        Span<char> text = stackalloc char[StampRoom + 1 + LogFile.RepeatTextRoom];
        int n = Stamp(_recentAt, text);
        text[n++] = ' ';
        n += LogFile.WriteRepeatText(text[n..], _recentRepeats);
        into.Clear();
        into.Append(text[..n]);
    }

    private const string DebugPrefix = "debug: ";

    private void KeepRecent(DateTime at, string prefix, ReadOnlySpan<char> text)
    {
        if (_hasRecentText && _recentText.Is(prefix, text))
        {
            _recentRepeats++;
            _recentAt = at;
            return;
        }

        if (_recentRepeats > 0) WriteRepeatLine(NextRecent());
        _recentRepeats = 0;
        _recentText.Set(prefix, text);
        _hasRecentText = true;
        Span<char> stamp = stackalloc char[StampRoom];
        var line = NextRecent();
        line.Append(stamp[..Stamp(at, stamp)]);
        line.Append(" ");
        line.Append(prefix);
        line.Append(text);
    }

    // The ring's next slot, emptied: the oldest line gives way once the ring is full.
    private TextCopy NextRecent()
    {
        TextCopy slot;
        if (_recentCount == RecentCapacity)
        {
            slot = _recent[_recentStart];
            _recentStart = (_recentStart + 1) % RecentCapacity;
        }
        else slot = _recent[(_recentStart + _recentCount++) % RecentCapacity];
        slot.Clear();
        return slot;
    }

    /// <summary>
    /// The engine's lines; its debug lines (the game's chatter for its developers) only when
    /// <paramref name="verbose"/>, so warnings stay readable. The engine keeps them either way.
    /// </summary>
    public void Attach(DevLog log, bool verbose = false) => log.AddSink((level, text) =>
    {
        if (level == LogLevel.Debug && !verbose)
        {
            // Still the context a crash report wants. A line said every frame (a boost's "OnIncome")
            // only counts a repeat.
            lock (_gate) KeepRecent(DateTime.UtcNow, DebugPrefix, text);
            return;
        }

        Write(level, text, toStderr: true);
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
