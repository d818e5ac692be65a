using System.Numerics;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The settings screen: sound on or off, kept in the services' own saved value, and a close
/// button. Turning sound off mutes every audio source of the scene.
/// </summary>
public sealed class SimulatedSettingManager : SettingManager
{
    public int sortOrder = 900;
    public int shows;

    private SceneObject? _screen;
    private TextLabel? _soundLabel;

    public bool IsOpen => _screen is { IsDestroyed: false };
    public override bool IsShowing => IsOpen;
    public Button? SoundButton { get; private set; }
    public Button? CloseButton { get; private set; }

    // The saved choice holds from the first frame, before anyone opens the screen.
    protected override void Start() => ApplySound();

    public override void Show()
    {
        shows++;
        if (IsOpen) return;
        _screen = ServiceScreenParts.Canvas(Scene, "SettingsScreen", sortOrder);
        ServiceScreenParts.DimLayer(_screen);
        var card = ServiceScreenParts.Panel(_screen, "SettingsCard", ServiceScreenParts.Card, Vector2.Zero, new Vector2(720, 560)).Owner;
        ServiceScreenParts.Label(card, "Title", "Settings", 64f, new Vector2(0, 190), new Vector2(600, 90)).Bold = true;
        SoundButton = ServiceScreenParts.Button(card, "SoundButton", "", ServiceScreenParts.Accent, new Vector2(0, 30), new Vector2(460, 110), ToggleSound);
        _soundLabel = SoundButton.Owner.GetComponentInChildren<TextLabel>();
        CloseButton = ServiceScreenParts.Button(card, "CloseButton", "Close", ServiceScreenParts.Muted, new Vector2(0, -170), new Vector2(360, 100), Close);
        ApplySound();
    }

    public void Close()
    {
        if (_screen != null) Scene.Destroy(_screen);
        _screen = null;
        SoundButton = CloseButton = null;
        _soundLabel = null;
    }

    private void ToggleSound()
    {
        var data = Data();
        data.SetSoundOn(!data.GetSoundOn());
        ApplySound();
    }

    private void ApplySound()
    {
        bool on = Data().GetSoundOn();
        foreach (var source in Scene.FindAll<AudioSource>(includeInactive: true)) source.Mute = !on;
        if (_soundLabel != null) _soundLabel.Text = on ? "Sound: On" : "Sound: Off";
    }

    private DVDataManager Data() =>
        Owner.GetComponent<DVDataManager>() ?? throw new InvalidOperationException("The settings screen needs the services' data manager on its object.");
}
