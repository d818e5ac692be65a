namespace CrowdLoop.Platform.Persistence;

/// <summary>The type a saved value was stored with.</summary>
public enum PreferenceType
{
    Int,
    Float,
    String,
    Double,
}

/// <summary>
/// A copy of every entry of a store, sorted by key: what an export carries and what
/// <see cref="IPreferenceStore.ReplaceAll"/> puts back. Immutable.
/// </summary>
public sealed class PreferenceEntries
{
    private readonly KeyValuePair<string, PreferenceValue>[] _entries;

    internal PreferenceEntries(KeyValuePair<string, PreferenceValue>[] sortedEntries) => _entries = sortedEntries;

    internal PreferenceEntries(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        _entries = entries.ToArray();
        Array.Sort(_entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
    }

    public int Count => _entries.Length;

    public IEnumerable<string> Keys => _entries.Select(e => e.Key);

    /// <summary>The type of a key's value, or null when the key is absent.</summary>
    public PreferenceType? TypeOf(string key)
    {
        foreach (var (k, v) in _entries)
        {
            if (k == key) return v.Kind switch { PreferenceKind.Int => PreferenceType.Int, PreferenceKind.Float => PreferenceType.Float, PreferenceKind.Double => PreferenceType.Double, _ => PreferenceType.String };
        }
        return null;
    }

    /// <summary>The entries as a store of their own in memory, to read or to change into new entries.</summary>
    public MemoryPreferenceStore ToStore() => new(_entries);

    internal IReadOnlyList<KeyValuePair<string, PreferenceValue>> Items => _entries;
}
