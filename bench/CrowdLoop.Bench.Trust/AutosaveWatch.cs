using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Passes everything to the file store and tells which frame end took an autosave snapshot,
/// by the store's own rule: something was set since the last snapshot and the interval has passed.
/// Setting a key to the value it holds counts as a change here, so the count errs on the side of more.
/// </summary>
internal sealed class AutosaveWatch(FilePreferenceStore inner) : IPreferenceStore
{
    private bool _changed;
    private bool _changedThisFrame;
    private double _lastSnapshot = double.NegativeInfinity;

    /// <summary>True when the last <see cref="OnFrameEnd"/> handed a snapshot to the writer.</summary>
    public bool SnapshotThisFrame { get; private set; }

    /// <summary>True when the last frame set some key: the frames an autosave is compared with, as saves follow changes.</summary>
    public bool ChangedLastFrame { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public double GetDouble(string key, double defaultValue = 0d) => inner.GetDouble(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetInt(string key, int value) { _changed = _changedThisFrame = true; inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { _changed = _changedThisFrame = true; inner.SetFloat(key, value); }
    public void SetDouble(string key, double value) { _changed = _changedThisFrame = true; inner.SetDouble(key, value); }
    public void SetString(string key, string value) { _changed = _changedThisFrame = true; inner.SetString(key, value); }
    public void SetText(string key, ReadOnlySpan<char> text, int capacity = 0) { _changed = _changedThisFrame = true; inner.SetText(key, text, capacity); }
    public void DeleteKey(string key) { _changed = _changedThisFrame = true; inner.DeleteKey(key); }
    public void DeleteAll() { _changed = _changedThisFrame = true; inner.DeleteAll(); }
    public void Save() => inner.Save();
    public PreferenceEntries Capture() => inner.Capture();
    public void ReplaceAll(PreferenceEntries entries) { _changed = _changedThisFrame = true; inner.ReplaceAll(entries); }
    public string? KeepBackup() => inner.KeepBackup();

    public void OnFrameEnd(double realSeconds)
    {
        ChangedLastFrame = _changedThisFrame;
        _changedThisFrame = false;
        SnapshotThisFrame = _changed && realSeconds - _lastSnapshot >= inner.AutosaveIntervalSeconds;
        if (SnapshotThisFrame)
        {
            _changed = false;
            _lastSnapshot = realSeconds;
        }

        inner.OnFrameEnd(realSeconds);
    }
}
