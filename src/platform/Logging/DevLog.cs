namespace CrowdLoop.Platform.Logging;

/// <summary>Debug lines are the developers' own chatter: kept like any other, shown only when asked for.</summary>
public enum LogLevel { Message, Warning, Error, Debug }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Where a log's lines go. The text lives only for the call: a sink that keeps it copies it.</summary>
public delegate void LogSink(LogLevel level, ReadOnlySpan<char> text);

/// <summary>
/// Developer log of one running host. Entries are kept (bounded) so tests can read them;
/// sinks forward them to stderr or a file. A line written with holes (<c>$"..."</c>) is formatted
/// into a reused buffer, so with keeping off (<see cref="KeepsEntries"/>) a line makes no string.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<LogSink> _sinks = new();
    // A host may build a scene on a worker while its window opens and logs on the main thread.
    private readonly object _gate = new();

    /// <summary>How many entries are kept in memory; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>
    /// Whether lines are kept in <see cref="Entries"/> (for tests). A host whose sinks keep what it
    /// needs turns this off, so a line costs no string.
    /// </summary>
    public bool KeepsEntries { get; set; } = true;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(LogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text.AsSpan(), text);
    public void Message(string text) => Write(LogLevel.Message, text.AsSpan(), text);
    public void Warning(string text) => Write(LogLevel.Warning, text.AsSpan(), text);
    public void Error(string text) => Write(LogLevel.Error, text.AsSpan(), text);

    public void Debug(ref LogLine line) => Write(LogLevel.Debug, ref line);
    public void Message(ref LogLine line) => Write(LogLevel.Message, ref line);
    public void Warning(ref LogLine line) => Write(LogLevel.Warning, ref line);
    public void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    public void Write(LogLevel level, string text) => Write(level, text.AsSpan(), text);

    public void Write(LogLevel level, ref LogLine line)
    {
        try
        {
            Write(level, line.Text, null);
        }
        finally
        {
            line.Release();
        }
    }

    private void Write(LogLevel level, ReadOnlySpan<char> text, string? made)
    {
        lock (_gate)
        {
            if (KeepsEntries)
            {
                if (_entries.Count >= Capacity) _entries.RemoveRange(0, Math.Max(1, Capacity / 10));
                _entries.Add(new LogEntry(level, made ?? text.ToString()));
            }
            foreach (var sink in _sinks) sink(level, text);
        }
    }

    public bool Contains(string text) => _entries.Any(e => e.Text == text);
    public int Count(string text) => _entries.Count(e => e.Text == text);
    public void Clear() => _entries.Clear();
}
