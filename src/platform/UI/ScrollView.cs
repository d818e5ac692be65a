using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// A viewport over a larger content rectangle, positioned by normalized scroll values. While
/// enabled, the UI dispatcher drags it with the pointer and scrolls it with the wheel.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public LayoutRect? Content { get; set; }
    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition { get; set; }
    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition { get; set; } = 1f;
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 100f;

    protected override void LateUpdate() => ApplyToContent();

    /// <summary>Moves the content with the pointer by a screen delta in pixels, within its ends.</summary>
    public void Drag(Vector2 pixels)
    {
        var (overflowX, overflowY) = OverflowPixels();
        // Content follows the pointer: up shows what lies below, right shows what lies to the left.
        if (Vertical && overflowY > 0) VerticalNormalizedPosition = Math.Clamp(VerticalNormalizedPosition - pixels.Y / overflowY, 0f, 1f);
        if (Horizontal && overflowX > 0) HorizontalNormalizedPosition = Math.Clamp(HorizontalNormalizedPosition - pixels.X / overflowX, 0f, 1f);
    }

    /// <summary>Scrolls by wheel notches (positive shows what lies above), within the ends.</summary>
    public void Scroll(float notches)
    {
        float pixels = notches * ScrollSensitivity * (Content?.Canvas?.ScaleFactor ?? 1f);
        var (overflowX, overflowY) = OverflowPixels();
        if (Vertical && overflowY > 0) VerticalNormalizedPosition = Math.Clamp(VerticalNormalizedPosition + pixels / overflowY, 0f, 1f);
        else if (Horizontal && overflowX > 0) HorizontalNormalizedPosition = Math.Clamp(HorizontalNormalizedPosition - pixels / overflowX, 0f, 1f);
    }

    /// <summary>How far the content reaches past the viewport, in screen pixels.</summary>
    private (float X, float Y) OverflowPixels()
    {
        var viewport = Owner.GetComponent<LayoutRect>();
        if (Content == null || viewport == null) return (0, 0);
        var view = viewport.ScreenRect;
        var content = Content.ScreenRect;
        return (MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));
    }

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
