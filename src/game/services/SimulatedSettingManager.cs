using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The settings screen over the player's settings (settings.json): sound and volume, number
/// notation, UI scale, reduce motion, offline earnings, achievement popups and hints; "Remove
/// ads", the simulated purchase; "Export save", which copies a code of the whole save to the
/// clipboard and writes it to a file in the data folder; "Import save", which reads a code from
/// the clipboard (or one the command line gave) and, once the player confirms, keeps the current
/// save as a backup and reloads the scene on the imported one; and a close button. Portrait
/// windows get one column, landscape ones two.
/// </summary>
public sealed class SimulatedSettingManager : SettingManager, IEscapable
{
    public int sortOrder = 900;
    public int shows;

    private const float RowStep = 104f;
    private static readonly Vector2 PortraitCard = new(940, 1420);
    private static readonly Vector2 LandscapeCard = new(1800, 1000);

    private SceneObject? _screen;
    private SceneObject? _dialog;
    private PreferenceEntries? _offered;
    private bool _builtLandscape;
    private readonly Dictionary<string, TextLabel> _values = new();
    private TextLabel? _scaleNote;

    public bool IsOpen => _screen is { IsDestroyed: false };
    public override bool IsShowing => IsOpen;
    public Button? SoundButton { get; private set; }
    public Button? VolumeDownButton { get; private set; }
    public Button? VolumeUpButton { get; private set; }
    public Button? NotationButton { get; private set; }
    public Button? ScaleDownButton { get; private set; }
    public Button? ScaleUpButton { get; private set; }
    public Button? MotionButton { get; private set; }
    public Button? OfflineButton { get; private set; }
    public Button? ToastsButton { get; private set; }
    public Button? HintsButton { get; private set; }
    public Button? RemoveAdsButton { get; private set; }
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
    public string EscapeName => _dialog == null ? "settings" : _offered != null ? "import question" : "import refusal";

    /// <summary>The import question's cancel (or the refusal's OK) first, then the screen's close.</summary>
    public void Escape()
    {
        if (_dialog != null) CloseDialog();
        else Close();
    }
    public bool IsShowingRefusal => _dialog != null && _offered == null;

    /// <summary>What a row shows now ("Sound", "Volume", "Numbers", "UI scale", ...), for the player and tests.</summary>
    public string? ValueOf(string row) => _values.TryGetValue(row, out var label) ? label.Text : null;

    private SettingsStore Store => Owner.GetComponent<SettingsLink>()?.store ?? throw new InvalidOperationException("The settings screen needs the settings link on its object.");

    public override void Show()
    {
        shows++;
        if (IsOpen) return;
        Build();
    }

    private void Build()
    {
        _builtLandscape = Engine.ScreenSize.X > Engine.ScreenSize.Y;
        var size = _builtLandscape ? LandscapeCard : PortraitCard;
        _screen = ServiceScreenParts.Canvas(Scene, "SettingsScreen", sortOrder, size + new Vector2(60, 60));
        ServiceScreenParts.DimLayer(_screen);
        var card = ServiceScreenParts.Panel(_screen, "SettingsCard", ServiceScreenParts.Card, Vector2.Zero, size).Owner;
        float top = size.Y / 2 - 80;
        ServiceScreenParts.Label(card, "Title", "Settings", 64f, new Vector2(0, top), new Vector2(600, 90)).Bold = true;

        // Switches down the first column; in landscape the purchase and the save's buttons get a column of their own.
        float columnX = _builtLandscape ? -size.X / 4 : 0f;
        float y = top - 130;
        Vector2 Next() { var at = new Vector2(columnX, y); y -= RowStep; return at; }
        SoundButton = Toggle(card, "Sound", Next(), ToggleSound);
        (VolumeDownButton, VolumeUpButton) = Stepper(card, "Volume", Next(), () => StepVolume(-1), () => StepVolume(1));
        NotationButton = Toggle(card, "Numbers", Next(), NextNotation);
        var scaleRow = Next();
        (ScaleDownButton, ScaleUpButton) = Stepper(card, "UI scale", scaleRow, () => StepScale(-1), () => StepScale(1));
        _scaleNote = ServiceScreenParts.Label(card, "UIscaleNote", "", 30f, scaleRow + new Vector2(-215, -44), new Vector2(410, 30));
        _scaleNote.Alignment = TextAlignment.Left;
        _scaleNote.Color = ServiceScreenParts.NoteInk;
        MotionButton = Toggle(card, "Reduce motion", Next(), () => Store.Update(s => s with { ReduceMotion = !s.ReduceMotion }));
        OfflineButton = Toggle(card, "Offline earnings", Next(), () => Store.Update(s => s with { OfflineEarnings = !s.OfflineEarnings }));
        ToastsButton = Toggle(card, "Achievement popups", Next(), () => Store.Update(s => s with { AchievementToasts = !s.AchievementToasts }));
        HintsButton = Toggle(card, "Hints", Next(), () => Store.Update(s => s with { Hints = !s.Hints }));

        if (_builtLandscape)
        {
            columnX = size.X / 4;
            y = top - 130;
        }
        else y -= 10;
        var wide = new Vector2(_builtLandscape ? 600 : 820, 90);
        RemoveAdsButton = ServiceScreenParts.Button(card, "RemoveAdsButton", "Remove ads", ServiceScreenParts.Accent, Next(), wide, RemoveAds);
        var pair = Next();
        var half = new Vector2((wide.X - 20) / 2, wide.Y);
        ExportButton = ServiceScreenParts.Button(card, "ExportButton", "Export save", ServiceScreenParts.Accent, pair - new Vector2(half.X / 2 + 10, 0), half, ExportSave);
        ImportButton = ServiceScreenParts.Button(card, "ImportButton", "Import save", ServiceScreenParts.Accent, pair + new Vector2(half.X / 2 + 10, 0), half, ImportFromClipboard);
        Notice = ServiceScreenParts.Label(card, "Notice", "", 30f, Next() - new Vector2(0, 20), new Vector2(wide.X, 120));
        CloseButton = ServiceScreenParts.Button(card, "CloseButton", "Close", ServiceScreenParts.Muted, new Vector2(columnX, -size.Y / 2 + 90), new Vector2(360, 96), Close);
        Refresh(Store.Current);
        Store.Changed += Refresh;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // A window turned from portrait to landscape (or back) gets the other layout; not under the import question.
        if (_dialog == null && (Engine.ScreenSize.X > Engine.ScreenSize.Y) != _builtLandscape)
        {
            string? notice = Notice?.Text;
            DestroyScreen();
            Build();
            if (Notice != null && notice != null) Notice.Text = notice;
        }
        // The purchase is answered in its own dialog; its outcome shows here once it is made.
        else if (RemoveAdsButton != null && RemoveAdsButton.Interactable != AdsShown()) Refresh(Store.Current);
    }

    protected override void OnDestroy()
    {
        if (Owner.GetComponent<SettingsLink>() is { } link) link.store.Changed -= Refresh;
    }

    private Button Toggle(SceneObject card, string row, Vector2 at, Action onClick)
    {
        RowLabel(card, row, at);
        var button = ServiceScreenParts.Button(card, ButtonName(row), "", ServiceScreenParts.Accent, at + new Vector2(210, 0), new Vector2(380, 84), onClick);
        var text = button.Owner.GetComponentInChildren<TextLabel>()!;
        text.FontSize = 36f;
        _values[row] = text;
        return button;
    }

    private (Button Down, Button Up) Stepper(SceneObject card, string row, Vector2 at, Action down, Action up)
    {
        RowLabel(card, row, at);
        var less = ServiceScreenParts.Button(card, ButtonName(row) + "Down", "-", ServiceScreenParts.Accent, at + new Vector2(60, 0), new Vector2(84, 84), down);
        var more = ServiceScreenParts.Button(card, ButtonName(row) + "Up", "+", ServiceScreenParts.Accent, at + new Vector2(360, 0), new Vector2(84, 84), up);
        var value = ServiceScreenParts.Label(card, ButtonName(row) + "Value", "", 38f, at + new Vector2(210, 0), new Vector2(200, 84));
        value.Bold = true;
        _values[row] = value;
        return (less, more);
    }

    private static void RowLabel(SceneObject card, string row, Vector2 at)
    {
        var label = ServiceScreenParts.Label(card, ButtonName(row) + "Label", row, 38f, at + new Vector2(-215, 0), new Vector2(410, 84));
        label.Alignment = TextAlignment.Left;
    }

    private static string ButtonName(string row) => row.Replace(" ", "") + "Button";

    private void Refresh(PlayerSettings s)
    {
        if (!IsOpen) return;
        // Sounds need somewhere to go: without a device the row says so instead of "On".
        _values["Sound"].Text = !s.SoundOn ? "Off" : Engine.Audio.HasDevice ? "On" : "No audio device";
        _values["Volume"].Text = $"{MathF.Round(s.Volume * 100f)} %";
        _values["Numbers"].Text = NotationLabel(s.Notation);
        _values["UI scale"].Text = $"{MathF.Round(s.UiScale * 100f)} %";
        if (_scaleNote != null) _scaleNote.Text = ScaleNote(s.UiScale);
        _values["Reduce motion"].Text = OnOff(s.ReduceMotion);
        _values["Offline earnings"].Text = OnOff(s.OfflineEarnings);
        _values["Achievement popups"].Text = OnOff(s.AchievementToasts);
        _values["Hints"].Text = OnOff(s.Hints);
        VolumeDownButton!.Interactable = s.Volume > 0f;
        VolumeUpButton!.Interactable = s.Volume < 1f;
        ScaleDownButton!.Interactable = s.UiScale > PlayerSettings.MinUiScale;
        ScaleUpButton!.Interactable = s.UiScale < PlayerSettings.MaxUiScale;
        bool ads = AdsShown();
        RemoveAdsButton!.Interactable = ads;
        RemoveAdsButton.Owner.GetComponentInChildren<TextLabel>()!.Text = ads ? "Remove ads" : "Ads removed";
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Says so when this window holds the game's own screen (the lowest canvas that follows the
    /// UI scale: the HUD) smaller than the chosen scale, so a player at 150 % is not left wondering.
    /// </summary>
    private string ScaleNote(float chosen)
    {
        Canvas? hud = null;
        foreach (var canvas in Scene.FindAll<Canvas>())
        {
            if (canvas.ContentSize.X <= 0f || canvas.MatchedScale <= 0f || (_screen != null && canvas.Owner == _screen)) continue;
            if (hud == null || canvas.SortOrder < hud.SortOrder) hud = canvas;
        }
        if (hud == null) return "";
        float shown = hud.ScaleFactor / hud.MatchedScale;
        return shown < chosen - 0.005f ? $"This window fits {MathF.Round(shown * 100f)} %" : "";
    }

    /// <summary>The notation's name with 12345 written in it.</summary>
    public static string NotationLabel(NumberNotation notation)
    {
        Span<char> buffer = stackalloc char[32];
        string example = notation == NumberNotation.Short ? "12.3K"
            : ExponentNotation.TryFormat(12345f, notation == NumberNotation.Engineering, buffer, out int n) ? new string(buffer[..n]) : "";
        string name = SettingsFile.NotationName(notation);
        return $"{char.ToUpperInvariant(name[0])}{name[1..]} ({example})";
    }

    private void ToggleSound() => Store.Update(s => s with { SoundOn = !s.SoundOn });

    private void StepVolume(int steps) => Store.Update(s => s with { Volume = Step(s.Volume, 0.1f, steps, 0f, 1f) });

    private void StepScale(int steps) => Store.Update(s => s with { UiScale = Step(s.UiScale, 0.25f, steps, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale) });

    /// <summary>One step up or down, landing on the step grid (a hand-edited 0.83 goes to 0.75 or 1.0).</summary>
    private static float Step(float value, float step, int steps, float min, float max)
    {
        float onGrid = steps > 0 ? MathF.Floor(value / step + 1e-3f) : MathF.Ceiling(value / step - 1e-3f);
        return Math.Clamp(MathF.Round((onGrid + steps) * step, 2), min, max);
    }

    private void NextNotation() => Store.Update(s => s with
    {
        Notation = s.Notation switch
        {
            NumberNotation.Short => NumberNotation.Scientific,
            NumberNotation.Scientific => NumberNotation.Engineering,
            _ => NumberNotation.Short,
        },
    });

    private bool AdsShown() => Owner.GetComponent<DVDataManager>()?.GetAdsShow() ?? true;

    private void RemoveAds() => Owner.GetComponent<InAppManager>()?.BuyProductIDAdsRemove();

    public void Close()
    {
        CloseDialog();
        DestroyScreen();
    }

    private void DestroyScreen()
    {
        if (_screen is { IsDestroyed: false }) Scene.Destroy(_screen);
        _screen = null;
        if (Owner.GetComponent<SettingsLink>() is { } link) link.store.Changed -= Refresh;
        SoundButton = VolumeDownButton = VolumeUpButton = NotationButton = ScaleDownButton = ScaleUpButton = null;
        MotionButton = OfflineButton = ToastsButton = HintsButton = RemoveAdsButton = null;
        ExportButton = ImportButton = CloseButton = null;
        _values.Clear();
        _scaleNote = null;
        Notice = null;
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

}
