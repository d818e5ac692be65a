/*
 * Wraps an in-memory store so that tests can see persistence calls in the same log as behaviour
 * moments. Reads, writes, deletes and backups pass straight to the inner store, so values behave
 * as they do there. Save and OnFrameEnd are the exceptions: they only add a line to the caller's
 * list.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Scenes;

/// <summary>A memory store that notes when the frame loop and the quit moment reach it.</summary>
internal sealed class LoggingStore(List<string> log) : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public double GetDouble(string key, double defaultValue = 0d) => _inner.GetDouble(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetDouble(string key, double value) => _inner.SetDouble(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public PreferenceEntries Capture() => _inner.Capture();
    public void ReplaceAll(PreferenceEntries entries) => _inner.ReplaceAll(entries);
    public string? KeepBackup() => _inner.KeepBackup();
    /// <summary>
    /// Ends here without reaching the inner store, so the log entry is its only effect.
    /// </summary>
    public void Save() => log.Add("store.Save");
    /// <summary>
    /// The elapsed time is left out of the entry, which keeps the text fixed for whole-list
    /// comparisons.
    /// </summary>
    public void OnFrameEnd(double realSeconds) => log.Add("store.OnFrameEnd");
}
