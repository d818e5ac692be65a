namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Typed key/value store for saved progress. A key holds one type at a time; reading a key
/// through another type returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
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
