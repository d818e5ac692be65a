namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The typed key/value rules shared by every store. Mutators report whether anything changed so
/// a persistent store only writes when there is something new. A text set as characters
/// (<see cref="SetText"/>) is kept in an array the table owns and reuses, so writing it again
/// makes nothing; every copy handed out (<see cref="Snapshot"/>, <see cref="CopyInto"/>) holds
/// its own.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private int _ownedChars;

    public PreferenceTable()
    {
    }

    public PreferenceTable(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        foreach (var (key, value) in entries)
        {
            _entries[key] = value.Detached();
        }
    }

    public int Count => _entries.Count;

    /// <summary>
    /// Kinds are not converted: after an int 3 is stored, GetFloat with default 1 returns 1.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.FloatValue : defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        TryGet(key, PreferenceKind.Double, out var value) ? value.DoubleValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var value) ? value.StringValue : defaultValue;

    public bool Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // One lookup for the compare and the write: a big crowd's payments set the money many times a frame.
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && entry.Equals(value))
        {
            return false;
        }

        if (existed) _ownedChars -= entry.CharArray?.Length ?? 0;
        // Characters from elsewhere are not the table's to reuse.
        entry = value.Detached();
        return true;
    }

    /// <summary>
    /// Sets a text from characters, into the array this key already holds when it fits; a new
    /// array has room for <paramref name="capacity"/> characters (and twice the text at least).
    /// The same text again changes nothing, but a key that held it as a string takes an array.
    /// </summary>
    public bool SetText(string key, ReadOnlySpan<char> text, int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        char[]? chars = null;
        bool changed = true;
        if (_entries.TryGetValue(key, out var existing) && existing.Kind == PreferenceKind.String)
        {
            changed = !existing.TextSpan.SequenceEqual(text);
            // The table's own arrays hold their text from index 0.
            if (existing.CharArray is { } owned)
            {
                if (!changed) return false;
                if (owned.Length >= text.Length) chars = owned;
            }
        }

        if (chars is null)
        {
            chars = new char[Math.Max(Math.Max(16, capacity), text.Length * 2)];
            _ownedChars += chars.Length - (existing.CharArray?.Length ?? 0);
        }

        text.CopyTo(chars);
        _entries[key] = PreferenceValue.FromChars(chars, 0, text.Length);
        return changed;
    }

    /// <summary>The characters of every array this table owns: what a snapshot needs to hold their texts.</summary>
    public int OwnedChars => _ownedChars;

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Set(key, PreferenceValue.FromString(value));
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.Remove(key, out var removed)) return false;
        _ownedChars -= removed.CharArray?.Length ?? 0;
        return true;
    }

    public bool Clear()
    {
        if (_entries.Count == 0)
        {
            return false;
        }

        _entries.Clear();
        _ownedChars = 0;
        return true;
    }

    /// <summary>A copy sorted by key, so the file is stable from one write to the next.</summary>
    public KeyValuePair<string, PreferenceValue>[] Snapshot()
    {
        var copy = new KeyValuePair<string, PreferenceValue>[_entries.Count];
        int i = 0;
        foreach (var (key, value) in _entries) copy[i++] = new(key, value.Detached());
        Array.Sort(copy, ByKey.Instance);
        return copy;
    }

    /// <summary>
    /// Copies every entry into <paramref name="snapshot"/>, reusing its arrays (texts held as
    /// characters are copied into its own character store), unsorted: making nothing once its
    /// arrays have grown to the table's size.
    /// </summary>
    public void CopyInto(PreferenceSnapshot snapshot)
    {
        snapshot.Clear(_entries.Count, _ownedChars);
        foreach (var (key, value) in _entries) snapshot.Add(key, value);
    }

    /// <summary>
    /// On a kind mismatch the result is false but value still holds the entry found, so check the
    /// result first.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    /// <summary>Ordinal order of the keys, the order a saved file lists them in.</summary>
    internal sealed class ByKey : IComparer<KeyValuePair<string, PreferenceValue>>
    {
        public static readonly ByKey Instance = new();

        public int Compare(KeyValuePair<string, PreferenceValue> a, KeyValuePair<string, PreferenceValue> b) => string.CompareOrdinal(a.Key, b.Key);
    }
}
