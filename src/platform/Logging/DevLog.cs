namespace CrowdLoop.Platform.Logging;

/// <summary>Debug lines are the developers' own chatter: kept like any other, shown only when asked for.</summary>
public enum LogLevel { Message, Warning, Error, Debug }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// Developer log of one running host. Entries are kept (bounded) so tests can read them;
/// sinks forward them to stderr or a file.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();
    // A host may build a scene on a worker while its window opens and logs on the main thread.
    private readonly object _gate = new();

    /// <summary>How many entries are kept in memory; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Message(string text) => Write(LogLevel.Message, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Math.Max(1, Capacity / 10));
            _entries.Add(entry);
            foreach (var sink in _sinks) sink(entry);
        }
    }

    public bool Contains(string text) => _entries.Any(e => e.Text == text);
    public int Count(string text) => _entries.Count(e => e.Text == text);
    public void Clear() => _entries.Clear();
}
