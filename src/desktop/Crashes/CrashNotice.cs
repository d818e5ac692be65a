using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Desktop.Crashes;

/// <summary>
/// A small panel at the top of the screen, above every canvas, saying that the last run crashed
/// and where its report is. It takes no taps (the game plays on under it) and fades out by itself.
/// </summary>
public sealed class CrashNotice : Behaviour
{
    public const double ShowSeconds = 20;
    public const double FadeSeconds = 1;
    public const int SortOrder = 1000;

    private static readonly Color4 PanelColour = new(0.1f, 0.09f, 0.14f, 0.86f);

    private Image? _panel;
    private TextLabel? _text;
    private double _shownAt;

    public static string LogText(string reportPath) => $"CrowdLoop closed unexpectedly last time; its report is {reportPath}";

    public static string ScreenText(string reportPath) => $"CrowdLoop closed unexpectedly last time.\nIts report is {reportPath}";

    public static CrashNotice AttachTo(Scene scene, string reportPath)
    {
        var root = scene.CreateObject("CrashNotice");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<LayoutRect>().Stretch();

        // Between the money bar and the track, where nothing the player needs is covered.
        var panel = scene.CreateObject("CrashNoticePanel", root);
        panel.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(1000, 150), new Vector2(0.5f, 1f));
        var image = panel.AddComponent<Image>();
        image.Color = PanelColour;
        image.CornerRadius = 26;
        image.RaycastTarget = false;

        var line = scene.CreateObject("CrashNoticeText", panel);
        line.AddComponent<LayoutRect>().Stretch(30, 14, 30, 14);
        var text = line.AddComponent<TextLabel>();
        text.Text = ScreenText(reportPath);
        text.FontSize = 34;
        text.Color = Color4.White;

        var notice = root.AddComponent<CrashNotice>();
        notice._panel = image;
        notice._text = text;
        return notice;
    }

    public string Text => _text?.Text ?? "";

    protected override void Start() => _shownAt = Clock.UnscaledTime;

    // Unscaled: a game sped up or paused still shows the notice for the same time.
    protected override void Update()
    {
        double shown = Clock.UnscaledTime - _shownAt;
        if (shown < ShowSeconds) return;
        float left = (float)Math.Clamp(1 - (shown - ShowSeconds) / FadeSeconds, 0, 1);
        if (_panel != null) _panel.Color = PanelColour.WithAlpha(PanelColour.A * left);
        if (_text != null) _text.Color = Color4.White.WithAlpha(left);
        if (left <= 0) Scene.Destroy(Owner);
    }
}
