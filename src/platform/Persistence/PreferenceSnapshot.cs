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

    /// <summary>Empties it for <paramref name="entries"/> entries whose texts held as characters take at most <paramref name="chars"/>.</summary>
    public void Clear(int entries, int chars)
    {
        Count = 0;
        _charsUsed = 0;
        Reserve(entries, chars);
    }

    /// <summary>Grows its arrays to hold <paramref name="entries"/> entries and <paramref name="chars"/> characters.</summary>
    public void Reserve(int entries, int chars)
    {
        // Room to spare, so a store that gains a key now and then seldom grows it again; the texts' room is the store's own.
        if (_entries.Length < entries) _entries = new KeyValuePair<string, PreferenceValue>[entries * 2];
        if (_chars.Length < chars) _chars = new char[chars];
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
