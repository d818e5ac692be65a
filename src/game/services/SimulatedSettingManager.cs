using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The settings screen: sound on or off, kept in the services' own saved value; "Export save",
/// which copies a code of the whole save to the clipboard and writes it to a file in the data
/// folder; "Import save", which reads a code from the clipboard (or one the command line gave)
/// and, once the player confirms, keeps the current save as a backup and reloads the scene on the
/// imported one; and a close button. Turning sound off mutes every audio source of the scene.
/// </summary>
public sealed class SimulatedSettingManager : SettingManager, IEscapable
{
    public int sortOrder = 900;
    public int shows;

    private SceneObject? _screen;
    private TextLabel? _soundLabel;
    private SceneObject? _dialog;
    private PreferenceEntries? _offered;

    public bool IsOpen => _screen is { IsDestroyed: false };
    public override bool IsShowing => IsOpen;
    public Button? SoundButton { get; private set; }
    public Button? ExportButton { get; private set; }
    public Button? ImportButton { get; private set; }
    public Button? CloseButton { get; private set; }
    /// <summary>The last export's or import's outcome, under the buttons.</summary>
    public TextLabel? Notice { get; private set; }

    /// <summary>The import question or refusal, when one is up.</summary>
    public TextLabel? DialogText { get; private set; }
    /// <summary>"Import" under a question; absent under a refusal.</summary>
    public Button? ConfirmButton { get; private set; }
    /// <summary>"Cancel" under a question, "OK" under a refusal.</summary>
    public Button? DismissButton { get; private set; }
    public bool IsAskingToImport => _dialog != null && _offered != null;

    public int EscapeOrder => _dialog != null ? EscapeOrders.SettingsDialog : EscapeOrders.Settings;
    public bool IsUpForEscape => IsOpen;

    /// <summary>The import question's cancel (or the refusal's OK) first, then the screen's close.</summary>
    public void Escape()
    {
        if (_dialog != null) CloseDialog();
        else Close();
    }
    public bool IsShowingRefusal => _dialog != null && _offered == null;

    // The saved choice holds from the first frame, before anyone opens the screen.
    protected override void Start() => ApplySound();

    public override void Show()
    {
        shows++;
        if (IsOpen) return;
        _screen = ServiceScreenParts.Canvas(Scene, "SettingsScreen", sortOrder);
        ServiceScreenParts.DimLayer(_screen);
        var card = ServiceScreenParts.Panel(_screen, "SettingsCard", ServiceScreenParts.Card, Vector2.Zero, new Vector2(760, 900)).Owner;
        ServiceScreenParts.Label(card, "Title", "Settings", 64f, new Vector2(0, 360), new Vector2(600, 90)).Bold = true;
        SoundButton = ServiceScreenParts.Button(card, "SoundButton", "", ServiceScreenParts.Accent, new Vector2(0, 210), new Vector2(460, 110), ToggleSound);
        _soundLabel = SoundButton.Owner.GetComponentInChildren<TextLabel>();
        ExportButton = ServiceScreenParts.Button(card, "ExportButton", "Export save", ServiceScreenParts.Accent, new Vector2(0, 70), new Vector2(460, 110), ExportSave);
        ImportButton = ServiceScreenParts.Button(card, "ImportButton", "Import save", ServiceScreenParts.Accent, new Vector2(0, -70), new Vector2(460, 110), ImportFromClipboard);
        Notice = ServiceScreenParts.Label(card, "Notice", "", 30f, new Vector2(0, -200), new Vector2(700, 100));
        CloseButton = ServiceScreenParts.Button(card, "CloseButton", "Close", ServiceScreenParts.Muted, new Vector2(0, -340), new Vector2(360, 100), Close);
        ApplySound();
    }

    public void Close()
    {
        if (_screen != null) Scene.Destroy(_screen);
        _screen = null;
        SoundButton = ExportButton = ImportButton = CloseButton = null;
        _soundLabel = null;
        Notice = null;
        CloseDialog();
    }

    /// <summary>Copies the save's code to the clipboard and writes it to the data folder.</summary>
    public void ExportSave()
    {
        string code = SaveTransfer.Export(Prefs);
        Engine.Clipboard.SetText(code);
        string? file = SaveTransfer.WriteExportFile(Engine.DataFolder, code, out string? problem);
        if (file != null)
        {
            Log.Message($"save exported ({code.Length} characters) to the clipboard and {file}");
            SetNotice($"Save code copied to the clipboard and written to {SaveTransfer.ExportFileName}.");
        }
        else
        {
            if (Engine.DataFolder != null) Log.Warning($"save exported to the clipboard; {SaveTransfer.ExportFileName} could not be written ({problem})");
            else Log.Message($"save exported ({code.Length} characters) to the clipboard");
            SetNotice(Engine.DataFolder != null ? $"Save code copied to the clipboard ({SaveTransfer.ExportFileName} could not be written)." : "Save code copied to the clipboard.");
        }
    }

    public void ImportFromClipboard() => OfferImport(Engine.Clipboard.GetText(), "the clipboard");

    /// <summary>
    /// Reads a code and asks whether to load it, or says why it is refused. Nothing changes
    /// before the player confirms. <paramref name="source"/> names where the code came from.
    /// </summary>
    public void OfferImport(string? text, string source)
    {
        if (!IsOpen) Show();
        var result = SaveTransfer.Read(text);
        if (!result.Ok)
        {
            string why = result.Problem == SaveCodeProblem.Empty ? $"There is no save code in {source}." : result.Message;
            Log.Warning($"save import from {source} refused: {why}");
            OpenDialog("Import refused", why + " Nothing was changed.", offered: null);
            return;
        }
        OpenDialog("Import this save?", SaveTransfer.Describe(result.Entries!) + " Your current save is kept as a backup.", result.Entries);
    }

    /// <summary>Keeps the current save as a backup, then reloads the scene on the offered one.</summary>
    public void ConfirmImport()
    {
        if (_offered is not { } offered) return;
        SaveTransfer.WriteProgress();
        if (Prefs.KeepBackup() is { } problem)
        {
            Log.Warning($"save import stopped: the current save could not be kept as a backup ({problem})");
            OpenDialog("Import refused", $"The current save could not be kept as a backup ({problem}). Nothing was changed.", offered: null);
            return;
        }
        var entries = SaveTransfer.ForImport(offered, Prefs);
        var prefs = Prefs;
        var log = Log;
        var now = WallClock.UtcNow;
        var latest = SeenAfresh.LatestOf(Prefs);
        Close();
        // The entries change between the old scene's teardown and the new one's build, so no
        // behaviour of the old game writes over them and the new one loads them.
        Engine.LoadScene(Scene.BuildIndex, () =>
        {
            prefs.ReplaceAll(entries);
            // The time since the code was made was played elsewhere, or not at all: it is not time away.
            SeenAfresh.Mark(prefs, now, latest);
            prefs.Save();
            log.Message($"save imported ({entries.Count} entries); the save it replaced is kept as a backup");
        });
    }

    private void OpenDialog(string title, string body, PreferenceEntries? offered)
    {
        CloseDialog();
        _offered = offered;
        _dialog = Scene.CreateObject("ImportDialog", _screen);
        _dialog.AddComponent<LayoutRect>().Stretch();
        _dialog.AddComponent<Image>().Color = ServiceScreenParts.Dim;
        var card = ServiceScreenParts.Panel(_dialog, "ImportCard", ServiceScreenParts.Card, Vector2.Zero, new Vector2(860, 640)).Owner;
        ServiceScreenParts.Label(card, "Title", title, 56f, new Vector2(0, 230), new Vector2(760, 80)).Bold = true;
        DialogText = ServiceScreenParts.Label(card, "Text", ServiceScreenParts.Wrap(body, 34), 40f, new Vector2(0, 40), new Vector2(780, 300));
        if (offered != null)
        {
            ConfirmButton = ServiceScreenParts.Button(card, "ConfirmButton", "Import", ServiceScreenParts.Accent, new Vector2(-200, -220), new Vector2(340, 100), ConfirmImport);
            DismissButton = ServiceScreenParts.Button(card, "CancelButton", "Cancel", ServiceScreenParts.Muted, new Vector2(200, -220), new Vector2(340, 100), CloseDialog);
        }
        else
        {
            DismissButton = ServiceScreenParts.Button(card, "OkButton", "OK", ServiceScreenParts.Muted, new Vector2(0, -220), new Vector2(340, 100), CloseDialog);
        }
    }

    private void CloseDialog()
    {
        if (_dialog is { IsDestroyed: false }) Scene.Destroy(_dialog);
        _dialog = null;
        _offered = null;
        DialogText = null;
        ConfirmButton = DismissButton = null;
    }

    private void SetNotice(string text)
    {
        if (Notice != null) Notice.Text = ServiceScreenParts.Wrap(text, 42);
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
