using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>A viewport over a larger content rectangle, positioned by normalized scroll values.</summary>
public sealed class ScrollView : Behaviour
{
    public LayoutRect? Content { get; set; }
    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition { get; set; }
    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition { get; set; } = 1f;
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    protected override void LateUpdate() => ApplyToContent();

    /// <summary>Moves the content so the normalized positions show the right part of it.</summary>
    public void ApplyToContent()
    {
        var viewport = Owner.GetComponent<LayoutRect>();
        if (Content == null || viewport == null) return;
        var view = viewport.ScreenRect;
        var content = Content.ScreenRect;
        float scale = Content.Canvas?.ScaleFactor ?? 1f;
        var pos = Content.AnchoredPosition;
        if (Vertical)
        {
            float overflow = MathF.Max(0, content.Height - view.Height);
            // Content top should sit at the view top when at 1, content bottom at view bottom at 0.
            float wantedTop = view.YMax + overflow * (1f - VerticalNormalizedPosition);
            pos.Y += (wantedTop - content.YMax) / scale;
        }
        if (Horizontal)
        {
            float overflow = MathF.Max(0, content.Width - view.Width);
            float wantedLeft = view.X - overflow * HorizontalNormalizedPosition;
            pos.X += (wantedLeft - content.X) / scale;
        }
        Content.AnchoredPosition = pos;
    }
}
