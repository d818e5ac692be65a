using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Desktop.Crashes;

/// <summary>
/// A small panel at the top of the screen, above every canvas, saying that the last run crashed
/// and where its report is. It takes no taps (the game plays on under it) and fades out by itself.
/// While a popup's card or a screen covers its place it waits unseen, its time stopped: in a
/// landscape window the welcome back reaches the top, and its lines would be covered.
/// </summary>
public sealed class CrashNotice : Behaviour
{
    public const double ShowSeconds = 20;
    public const double FadeSeconds = 1;
    public const int SortOrder = 1000;

    private static readonly Color4 PanelColour = new(0.1f, 0.09f, 0.14f, 0.86f);

    private Image? _panel;
    private LayoutRect? _place;
    private UIManager? _dialogs;
    private readonly List<TextLabel> _lines = new();
    private double _shown;
    private AchievementToasts? _heldToasts;

    public static string LogText(string reportPath) => $"CrowdLoop closed unexpectedly last time; its report is {reportPath}";

    /// <summary>A line each for the file and its folder, so a long folder shrinks only its own line.</summary>
    public static string[] ScreenLines(string reportPath) =>
        ["CrowdLoop closed unexpectedly", "last time. Its report is", Path.GetFileName(reportPath), $"in {Path.GetDirectoryName(reportPath)}"];

    private const int FileLine = 2;

    public static CrashNotice AttachTo(Scene scene, string reportPath)
    {
        var root = scene.CreateObject("CrashNotice");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<LayoutRect>().Stretch();

        // Under the gift bar, where the toasts stand, above a portrait popup's ribbon; as narrow as
        // a toast, so it passes between the side offers standing in the top corners.
        var panel = scene.CreateObject("CrashNoticePanel", root);
        var place = panel.AddComponent<LayoutRect>();
        place.Place(new Vector2(0.5f, 1f), new Vector2(0, -TopUnits), new Vector2(640, 176), new Vector2(0.5f, 1f));
        var image = panel.AddComponent<Image>();
        image.Color = PanelColour;
        image.CornerRadius = 26;
        image.RaycastTarget = false;

        var notice = root.AddComponent<CrashNotice>();
        notice._panel = image;
        notice._place = place;
        notice._dialogs = scene.FindFirst<UIManager>();
        // The toasts stand where the notice does: the start's summary waits until it has gone.
        notice._heldToasts = scene.FindFirst<AchievementToasts>();
        if (notice._heldToasts != null) notice._heldToasts.Held = true;
        string[] lines = ScreenLines(reportPath);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = scene.CreateObject("CrashNoticeLine", panel);
            line.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -10 - 39 * i), new Vector2(600, 38), new Vector2(0.5f, 1f));
            var text = line.AddComponent<TextLabel>();
            text.Text = lines[i];
            text.FontSize = 30;
            text.Bold = i == FileLine;
            text.Color = Color4.White;
            notice._lines.Add(text);
        }

        return notice;
    }

    public IReadOnlyList<string> Lines => _lines.Select(l => l.Text).ToArray();

    /// <summary>On screen now; false while it waits for what covers its place to close.</summary>
    public bool IsVisible => _panel?.Owner.ActiveSelf == true;

    private const float TopUnits = AchievementToasts.TopUnits;

    // Unscaled: a game sped up or paused still shows the notice for the same time.
    protected override void Update()
    {
        bool covered = _dialogs != null && _place != null && _dialogs.DialogCovers(_place.ScreenRect);
        if (_panel != null && _panel.Owner.ActiveSelf == covered) _panel.Owner.SetActive(!covered);
        if (covered) return;
        double shown = _shown += Clock.UnscaledDeltaTime;
        if (shown < ShowSeconds) return;
        float left = (float)Math.Clamp(1 - (shown - ShowSeconds) / FadeSeconds, 0, 1);
        if (_panel != null) _panel.Color = PanelColour.WithAlpha(PanelColour.A * left);
        foreach (var line in _lines) line.Color = Color4.White.WithAlpha(left);
        if (left <= 0) Scene.Destroy(Owner);
    }

    protected override void OnDestroy()
    {
        if (_heldToasts != null) _heldToasts.Held = false;
    }
}
