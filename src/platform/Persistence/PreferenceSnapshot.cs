namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// A copy of the entries as of one change count, handed to a writer. Its arrays are reused from
/// one autosave to the next (see <see cref="PreferenceSnapshotPool"/>): texts held as characters
/// are copied into its own character store, so it never shares an array the store goes on changing.
/// </summary>
internal sealed class PreferenceSnapshot
{
    private KeyValuePair<string, PreferenceValue>[] _entries = [];
    private char[] _chars = [];
    private int _charsUsed;

    public long Version { get; set; }

    public bool IsAutosave { get; set; }

    /// <summary>For a timed backup: when it was asked for (its name) and how many backups to keep.</summary>
    public DateTimeOffset TakenUtc { get; set; }

    public int BackupKeep { get; set; }

    public int Count { get; private set; }

    /// <summary>The entries in the order they were added (sorted after <see cref="SortByKey"/>).</summary>
    public ArraySegment<KeyValuePair<string, PreferenceValue>> Entries => new(_entries, 0, Count);

    public void Clear(int expected)
    {
        Count = 0;
        _charsUsed = 0;
        if (_entries.Length < expected) _entries = new KeyValuePair<string, PreferenceValue>[Math.Max(expected, _entries.Length * 2)];
    }

    public void Add(string key, PreferenceValue value)
    {
        if (value.IsChars) value = CopyChars(value.TextSpan);
        if (Count == _entries.Length) Array.Resize(ref _entries, Math.Max(16, Count * 2));
        _entries[Count++] = new(key, value);
    }

    public void SortByKey() => Array.Sort(_entries, 0, Count, PreferenceTable.ByKey.Instance);

    private PreferenceValue CopyChars(ReadOnlySpan<char> text)
    {
        if (_charsUsed + text.Length > _chars.Length)
        {
            // Values already added keep the old array, which holds their text still.
            _chars = new char[Math.Max(_charsUsed + text.Length, _chars.Length * 2)];
            _charsUsed = 0;
        }

        text.CopyTo(_chars.AsSpan(_charsUsed));
        var value = PreferenceValue.FromChars(_chars, _charsUsed, text.Length);
        _charsUsed += text.Length;
        return value;
    }
}
