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
    // Lines waiting for the writer, as the file will hold them ("stamp text\n"), in a buffer the
    // callers fill and the writer swaps for its own: queuing a line copies characters, nothing more.
    private LineBuffer _waiting = new();
    private LineBuffer _writing = new();
    private readonly Action<string> _warn;
    private readonly string _path;
    private readonly string _previousPath;
    private readonly Thread _thread;
    private FileStream? _stream;
    private byte[] _bytes = new byte[4096];
    private long _written;
    private bool _busy;
    private bool _closing;
    private bool _failed;
    private int _dropped;

    // Repeat collapsing, on the callers' side of the queue.
    private readonly TextCopy _lastText = new();
    private readonly TextCopy _lastStamp = new();
    private bool _hasLast;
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
    public void Add(string stamp, string text) => Add(stamp, default, text);

    /// <summary>Queues the line <paramref name="prefix"/> + <paramref name="text"/>, copying it: nothing is made for it.</summary>
    public void Add(ReadOnlySpan<char> stamp, ReadOnlySpan<char> prefix, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (_failed || _closing) return;
            if (_hasLast && _lastText.Is(prefix, text))
            {
                _repeats++;
                _lastStamp.Set(stamp, default);
                return;
            }

            FlushRepeatsLocked();
            _lastText.Set(prefix, text);
            _hasLast = true;
            if (!RoomLocked()) return;
            _waiting.Append(stamp);
            _waiting.Append(" ");
            _waiting.Append(prefix);
            _waiting.Append(text);
            _waiting.EndLine();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>) until every queued line is on disk.</summary>
    public bool Flush(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            FlushRepeatsLocked();
            while ((_waiting.Lines > 0 || _busy) && !_failed)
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

    /// <summary>"(the line above once more)" or "(the line above N times more)", written into a buffer of the caller's.</summary>
    public static int WriteRepeatText(Span<char> into, int repeats)
    {
        int n = 0;
        Put(into, ref n, "(the line above ");
        if (repeats == 1) Put(into, ref n, "once");
        else
        {
            repeats.TryFormat(into[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            n += digits;
            Put(into, ref n, " times");
        }

        Put(into, ref n, " more)");
        return n;
    }

    /// <summary>Room for the longest repeat line's text.</summary>
    public const int RepeatTextRoom = 48;

    private static void Put(Span<char> into, ref int at, string text)
    {
        text.CopyTo(into[at..]);
        at += text.Length;
    }

    private void FlushRepeatsLocked()
    {
        if (_repeats > 0 && RoomLocked())
        {
            Span<char> repeat = stackalloc char[RepeatTextRoom];
            _waiting.Append(_lastStamp.Text);
            _waiting.Append(" ");
            _waiting.Append(repeat[..WriteRepeatText(repeat, _repeats)]);
            _waiting.EndLine();
            Monitor.PulseAll(_gate);
        }

        _repeats = 0;
    }

    // Whether one more line may wait; past the limit lines are dropped and counted.
    private bool RoomLocked()
    {
        if (_waiting.Lines >= MostQueued)
        {
            _dropped++;
            return false;
        }

        if (_dropped > 0)
        {
            _waiting.Append($"({_dropped} lines dropped: the log file could not keep up)");
            _waiting.EndLine();
            _dropped = 0;
        }

        return true;
    }

    private void Drain()
    {
        while (true)
        {
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                while (_waiting.Lines == 0 && !_closing) Monitor.Wait(_gate);
                if (_waiting.Lines == 0) return;
                (_waiting, _writing) = (_writing, _waiting);
                _busy = true;
            }

            try
            {
                for (int i = 0; i < _writing.Lines; i++) WriteLine(_writing.Line(i));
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
                _writing.Clear();
            }
        }
    }

    // One line with its newline, as UTF-8.
    private void WriteLine(ReadOnlySpan<char> line)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length);
        if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        int length = System.Text.Encoding.UTF8.GetBytes(line, _bytes);
        if (_written > 0 && _written + length > SizeCap)
        {
            Rotate();
        }

        _stream!.Write(_bytes, 0, length);
        _written += length;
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
            _waiting.Clear();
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

    /// <summary>Lines end to end in one character buffer that grows and is kept.</summary>
    private sealed class LineBuffer
    {
        private char[] _chars = new char[4096];
        private int[] _ends = new int[64];
        private int _length;

        public int Lines { get; private set; }

        public void Append(ReadOnlySpan<char> text)
        {
            if (_length + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + text.Length));
            text.CopyTo(_chars.AsSpan(_length));
            _length += text.Length;
        }

        public void EndLine()
        {
            Append("\n");
            if (Lines == _ends.Length) Array.Resize(ref _ends, Lines * 2);
            _ends[Lines++] = _length;
        }

        public ReadOnlySpan<char> Line(int index)
        {
            int start = index == 0 ? 0 : _ends[index - 1];
            return _chars.AsSpan(start, _ends[index] - start);
        }

        public void Clear()
        {
            _length = 0;
            Lines = 0;
        }
    }
}
