namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Typed key/value store for saved progress. A key holds one type at a time; reading a key
/// through another type returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>A 64-bit float; a key stored as a 32-bit float is another type and reads as the default.</summary>
    double GetDouble(string key, double defaultValue = 0d);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetDouble(string key, double value);
    void SetString(string key, string value);

    /// <summary>
    /// Sets a string from characters: the store keeps its own copy of them and makes a string only
    /// when the value is read, so a text that changes often (a time written every second, a
    /// history every minute) makes nothing. Saved exactly as <see cref="SetString"/> would save it.
    /// </summary>
    /// <param name="capacity">The longest the text may grow to: the store keeps room for it, so a growing text needs no new room each time.</param>
    void SetText(string key, ReadOnlySpan<char> text, int capacity = 0) => SetString(key, text.ToString());
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes to durable storage now, synchronously.</summary>
    void Save();

    /// <summary>Called by the frame loop at the end of every frame: the chance to autosave.</summary>
    void OnFrameEnd(double realSeconds);

    /// <summary>A copy of every entry.</summary>
    PreferenceEntries Capture();

    /// <summary>Replaces every entry with the given ones: a change like any other, written by the next save.</summary>
    void ReplaceAll(PreferenceEntries entries);

    /// <summary>
    /// Keeps a copy of the current entries where this store keeps its backups (a timed backup on
    /// disk, a list in memory). Returns null, or why no copy could be kept.
    /// </summary>
    string? KeepBackup();
}
