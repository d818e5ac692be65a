/*
 * Holds preferences in memory as one dictionary of typed values. Reads go through TryGet, which
 * demands the exact kind and otherwise lets the caller's default stand. Set, SetString, Delete and
 * Clear return true only when the contents really changed. There is no locking here, so callers
 * sharing a table between threads must synchronize.
 */
namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The typed key/value rules shared by every store. Mutators report whether anything changed so
/// a persistent store only writes when there is something new.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);

    public PreferenceTable()
    {
    }

    /// <summary>
    /// A key that occurs twice keeps its last value.
    /// </summary>
    public PreferenceTable(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        foreach (var (key, value) in entries)
        {
            _entries[key] = value;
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

    /// <summary>
    /// Equality covers kind and bits, so replacing int 0 with float 0, or 0 with -0, is a change,
    /// while storing the same NaN bits again is not.
    /// </summary>
    public bool Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var existing) && existing.Equals(value))
        {
            return false;
        }

        _entries[key] = value;
        return true;
    }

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
        return _entries.Remove(key);
    }

    public bool Clear()
    {
        if (_entries.Count == 0)
        {
            return false;
        }

        _entries.Clear();
        return true;
    }

    /// <summary>A copy sorted by key, so the file is stable from one write to the next.</summary>
    public KeyValuePair<string, PreferenceValue>[] Snapshot()
    {
        var copy = _entries.ToArray();
        Array.Sort(copy, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return copy;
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
}
