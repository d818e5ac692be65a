using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Settings;

/// <summary>
/// The settings of one run: read once at start, written whole on every change. Without a data
/// folder (tests, a memory store) they live in memory only.
/// </summary>
public sealed class SettingsStore
{
    private readonly SettingsFile? _file;

    private SettingsStore(PlayerSettings current, SettingsFile? file)
    {
        Current = current.Clamped();
        _file = file;
    }

    public PlayerSettings Current { get; private set; }

    /// <summary>settings.json exists (the player's choices were written at least once).</summary>
    public bool HasFile => _file != null && RegularFile.KindAt(_file.FilePath) != RegularFile.Kind.Missing;

    /// <summary>Raised after every change, with the new settings.</summary>
    public event Action<PlayerSettings>? Changed;

    public static SettingsStore InMemory(PlayerSettings? initial = null) => new(initial ?? PlayerSettings.Defaults, null);

    public static SettingsStore Load(string dataFolder, Action<string> warn)
    {
        var file = new SettingsFile(dataFolder, warn);
        return new SettingsStore(file.Load(), file);
    }

    /// <summary>Applies a change, saves it and tells the listeners; an unchanged value does nothing.</summary>
    public void Update(Func<PlayerSettings, PlayerSettings> change)
    {
        var next = change(Current).Clamped();
        if (next == Current) return;
        Current = next;
        _file?.Save(next);
        Changed?.Invoke(next);
    }
}
