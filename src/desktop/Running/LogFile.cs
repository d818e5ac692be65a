using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// player.log: the player's copy of the log, best effort. The previous session's log is kept as
/// player.log.1; past <see cref="SizeCap"/> bytes the file is rotated there too. A line repeated
/// on consecutive writes is written once, followed by one line with the count. Lines are written
/// on a thread of their own, so a slow or stuck disk never holds up a frame, and a write error
/// ends file logging with one warning instead of ending the game. Files are opened as regular
/// files only, never through a link.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player.log.1";
    public const long DefaultSizeCap = 1024 * 1024;

    /// <summary>Lines waiting beyond this are dropped (and counted) rather than held in memory.</summary>
    private const int MostQueued = 20_000;

    private readonly object _gate = new();
    private readonly Queue<string> _queue = new();
    private readonly Action<string> _warn;
    private readonly string _path;
    private readonly string _previousPath;
    private readonly Thread _thread;
    private FileStream? _stream;
    private long _written;
    private bool _busy;
    private bool _closing;
    private bool _failed;
    private int _dropped;

    // Repeat collapsing, on the callers' side of the queue.
    private string? _lastText;
    private string _lastStamp = "";
    private int _repeats;

    private LogFile(string folder, FileStream stream, long sizeCap, Action<string> warn)
    {
        _path = System.IO.Path.Combine(folder, FileName);
        _previousPath = System.IO.Path.Combine(folder, PreviousFileName);
        _stream = stream;
        SizeCap = sizeCap;
        _warn = warn;
        _thread = new Thread(Drain) { IsBackground = true, Name = "player.log writer" };
        _thread.Start();
    }

    public string FilePath => _path;

    public long SizeCap { get; }

    /// <summary>
    /// Keeps the previous player.log as player.log.1 and starts a new one. Null, with the reason
    /// given to <paramref name="warn"/>, when the file cannot be made.
    /// </summary>
    public static LogFile? Open(string folder, Action<string> warn, long sizeCap = DefaultSizeCap)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var stream = StartFresh(path, System.IO.Path.Combine(folder, PreviousFileName), out string? note);
            var file = new LogFile(folder, stream, sizeCap, warn);
            if (note is not null) warn(note);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"cannot write the log file {path} ({e.Message}); logging to stderr only");
            return null;
        }
    }

    /// <summary>Queues one line; <paramref name="stamp"/> is its time, <paramref name="text"/> what repeats are compared on.</summary>
    public void Add(string stamp, string text)
    {
        lock (_gate)
        {
            if (_failed || _closing) return;
            if (text == _lastText)
            {
                _repeats++;
                _lastStamp = stamp;
                return;
            }

            FlushRepeatsLocked();
            _lastText = text;
            EnqueueLocked($"{stamp} {text}");
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>) until every queued line is on disk.</summary>
    public bool Flush(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            FlushRepeatsLocked();
            while ((_queue.Count > 0 || _busy) && !_failed)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }

        return true;
    }

    public void Dispose()
    {
        bool drained = Flush(TimeSpan.FromSeconds(2));
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }

        // A writer stuck on the disk is left behind (it is a background thread); the file closes with the process.
        if (drained && _thread.Join(TimeSpan.FromSeconds(1)))
        {
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    public static string RepeatText(int repeats) => $"(the line above {(repeats == 1 ? "once" : $"{repeats} times")} more)";

    private void FlushRepeatsLocked()
    {
        if (_repeats > 0)
        {
            EnqueueLocked($"{_lastStamp} {RepeatText(_repeats)}");
        }

        _repeats = 0;
    }

    private void EnqueueLocked(string line)
    {
        if (_queue.Count >= MostQueued)
        {
            _dropped++;
            return;
        }

        if (_dropped > 0)
        {
            _queue.Enqueue($"({_dropped} lines dropped: the log file could not keep up)");
            _dropped = 0;
        }

        _queue.Enqueue(line);
        Monitor.PulseAll(_gate);
    }

    private void Drain()
    {
        var batch = new List<string>();
        while (true)
        {
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                while (_queue.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                while (_queue.Count > 0) batch.Add(_queue.Dequeue());
                _busy = true;
            }

            try
            {
                foreach (string line in batch) WriteLine(line);
                _stream!.Flush();
            }
            catch (Exception e)
            {
                // Whatever it is, the log is not worth ending the game for.
                Fail(e.Message);
                return;
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    private void WriteLine(string line)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        if (_written > 0 && _written + bytes.Length > SizeCap)
        {
            Rotate();
        }

        _stream!.Write(bytes);
        _written += bytes.Length;
    }

    private void Rotate()
    {
        _stream!.Flush();
        _stream.Dispose();
        _stream = null;
        _stream = StartFresh(_path, _previousPath, out _);
        _written = 0;
        byte[] first = System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:HH:mm:ss.fff} (log continued: the earlier lines of this session are in {PreviousFileName})\n");
        _stream.Write(first);
        _written += first.Length;
    }

    private void Fail(string reason)
    {
        lock (_gate)
        {
            _failed = true;
            _queue.Clear();
            _busy = false;
            Monitor.PulseAll(_gate);
        }

        try
        {
            _stream?.Dispose();
        }
        catch (Exception)
        {
            // The data that could not be written is the reason we are here.
        }

        _warn($"cannot write the log file {_path} ({reason}); logging to stderr only from now on");
    }

    private static FileStream StartFresh(string path, string previousPath, out string? note)
    {
        note = null;
        var kind = RegularFile.KindAt(path);
        if (kind == RegularFile.Kind.Directory)
        {
            throw new IOException("a directory stands where the file belongs");
        }

        if (kind != RegularFile.Kind.Missing)
        {
            // A rename moves a link or a FIFO itself, never what it points to.
            string what = RegularFile.DescribeNonRegular(path);
            File.Move(path, previousPath, overwrite: true);
            if (kind != RegularFile.Kind.Regular)
            {
                note = $"{path}: {what}; it was renamed {PreviousFileName} untouched and a new log started";
            }
        }

        return RegularFile.CreateNew(path);
    }
}
