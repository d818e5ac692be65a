/*
 * Keeps the entries in one PreferenceTable, to which the typed gets and sets pass straight
 * through, so type and default handling is the table's. Nothing here takes a lock, so callers must
 * not use a store from several threads at once. Capture copies the entries out, ReplaceAll puts a
 * set back, and KeepBackup collects captures in a list that lasts as long as the store.
 */
namespace CrowdLoop.Platform.Persistence;

/// <summary>A store that lives in memory only (tests, and hosts whose disk is unusable); Save and OnFrameEnd do nothing.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table;

    public MemoryPreferenceStore() => _table = new PreferenceTable();

    internal MemoryPreferenceStore(IEnumerable<KeyValuePair<string, PreferenceValue>> entries) => _table = new PreferenceTable(entries);

    public int Count => _table.Count;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public double GetDouble(string key, double defaultValue = 0d) => _table.GetDouble(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public void SetDouble(string key, double value) => _table.Set(key, PreferenceValue.FromDouble(value));

    public void SetString(string key, string value) => _table.SetString(key, value);

    /// <summary>
    /// Replaces the interface's default body, which would make a new string on each call.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> text, int capacity = 0) => _table.SetText(key, text, capacity);

    public bool HasKey(string key) => _table.Has(key);

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void Save()
    {
    }

    public void OnFrameEnd(double realSeconds)
    {
    }

    /// <summary>The copies <see cref="KeepBackup"/> kept, oldest first.</summary>
    public List<PreferenceEntries> Backups { get; } = new();

    public PreferenceEntries Capture() => new(_table.Snapshot());

    public void ReplaceAll(PreferenceEntries entries)
    {
        // Clearing first drops keys missing from the new set: a table holding a and b, given only
        // b, ends with b alone.
        _table.Clear();
        foreach (var (key, value) in entries.Items) _table.Set(key, value);
    }

    public string? KeepBackup()
    {
        Backups.Add(Capture());
        // Null means the copy was kept.
        return null;
    }
}
