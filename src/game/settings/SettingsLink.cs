using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Settings;

/// <summary>
/// Brings the player's settings into a scene: the number notation, sound and volume, and the
/// UI scale of every canvas that says what room its content needs. Sits on the services' root;
/// parts that ask now and then (reduce motion, hints) read <see cref="Current"/>.
/// </summary>
public sealed class SettingsLink : Behaviour
{
    private static SettingsLink? instance;

    public SettingsStore store = SettingsStore.InMemory();

    public static SettingsLink? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The settings of the running scene; the defaults where no scene links any.</summary>
    public static PlayerSettings Current => Instance?.store.Current ?? PlayerSettings.Defaults;

    protected override void Awake()
    {
        instance = this;
        // Before any label is written: the first money text already follows the notation.
        AbbrevationUtility.Notation = store.Current.Notation;
        // Earlier builds kept "sound off" in the save; a player who had muted stays muted once the
        // settings file is first written. Afterwards the save's old entry is never read again.
        if (!store.HasFile && Prefs.GetInt(DVDataManager.SoundKey, 1) == 0) store.Update(s => s with { SoundOn = false });
        store.Changed += Apply;
    }

    // The saved choices hold from the first frame, once every source and canvas of the build is awake.
    protected override void Start() => Apply(store.Current);

    protected override void OnDestroy()
    {
        // The store outlives the scene: a reloaded scene links it again.
        store.Changed -= Apply;
        if (instance == this) instance = null;
    }

    private void Apply(PlayerSettings settings)
    {
        AbbrevationUtility.Notation = settings.Notation;
        Engine.AudioVolume = settings.Volume;
        foreach (var source in Scene.FindAll<AudioSource>(includeInactive: true)) source.Mute = !settings.SoundOn;
        foreach (var canvas in Scene.FindAll<Canvas>(includeInactive: true)) ScaleCanvas(canvas, settings);
    }

    /// <summary>Gives a canvas the player's UI scale, when it says what room its content needs.</summary>
    public static void ScaleCanvas(Canvas canvas, PlayerSettings settings)
    {
        if (canvas.ContentSize.X > 0f && canvas.ContentSize.Y > 0f) canvas.ContentScale = settings.UiScale;
    }
}
