/*
 * Walks the scene's graphics in draw order and records them as steps in one reused list; nothing
 * is painted here, so the list's Paint has to run after Build. Build does what all graphics share:
 * the flip to top-left pixels, the button tint, the scale and the clip. It then hands over to the
 * image, label or runs method, which works out final pixel positions and sizes, measuring text
 * with the fonts. A text step keeps only a bold flag, so Paint needs the same FontSet that Build
 * measured with, or centring and shrinking no longer match.
 */
using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;
using EngineImage = CrowdLoop.Platform.UI.Image;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Draws the canvas over the 3D view, back to front: images (sprite or plain rounded
/// rectangle, tint, fill amount), labels in the shipped font, and the dim tint of buttons
/// that are not interactable. Engine rectangles have a bottom-left origin; the window's top-left.
/// The canvas is first turned into a list of 2D steps, then painted in one go.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures = new();
    /// <summary>
    /// Cleared and refilled by each Build, and handed out as LastList: whoever wants to keep a
    /// frame must take a Copy before the next Build.
    /// </summary>
    private readonly UiDrawList _list = new();

    public UiDrawer(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>The steps of the last frame drawn (the bench replays them).</summary>
    public UiDrawList LastList => _list;

    public void Build(Scene scene, Vector2 screen)
    {
        _list.Clear();
        var order = scene.Ui.DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var graphic = order[i];
            var rect = graphic.Rect;
            if (rect == null) continue;
            var area = rect.ScreenRectAndScale(out float transformScale);
            if (area.Width <= 0 || area.Height <= 0) continue;
            // The tint is multiplied in before the alpha test, so a button tint with zero alpha
            // also skips the graphic.
            var color = graphic.Color * DisabledTint(graphic.Owner);
            if (color.A <= 0) continue;
            // Text and corners follow the element's scale too (a card scaled to fit, a bounce), as its rectangle does.
            float scale = (rect.Canvas?.ScaleFactor ?? 1f) * transformScale;
            // The top edge in window pixels comes from the rectangle's upper edge: on a 720 high
            // screen, Y 100 and height 50 give YMax 150 and a top of 570.
            var windowRect = new Rectangle(area.X, screen.Y - area.YMax, area.Width, area.Height);
            var clip = RectClip.ClipRectOf(graphic);
            if (clip is { } c)
            {
                // An empty clip hides the whole graphic. This has to leave before ClipOn is added,
                // or the clip would stay open for the graphics after it.
                if (c.Width <= 0 || c.Height <= 0) continue;
                // Floored and ceiled to whole pixels because Paint casts the clip to int for the
                // scissor.
                _list.Add(UiStep.ClipOn).Dest = new Rectangle(MathF.Floor(c.X), MathF.Floor(screen.Y - c.YMax), MathF.Ceiling(c.Width), MathF.Ceiling(c.Height));
            }
            switch (graphic)
            {
                case EngineImage image: DrawImage(image, windowRect, color, scale); break;
                case TextLabel label: DrawLabel(label, windowRect, color, scale); break;
                case TextRuns runs: DrawRuns(runs, color, scale, screen); break;
            }
            // Closes the clip even when the draw method returned early and added nothing, so
            // ClipOn and ClipOff stay paired.
            if (clip != null) _list.Add(UiStep.ClipOff);
        }
    }

    /// <summary>The tint of the nearest button at or above the element: its disabled tint when not interactable, times its pressed tint while held.</summary>
    private static Color4 DisabledTint(SceneObject owner)
    {
        // The search stops at the first button found, even an interactable one, so a disabled
        // button further up does not dim what lies inside a nearer one.
        for (var o = owner; o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { } button)
                return (button.Interactable ? Color4.White : button.DisabledTint) * (button.IsHeld ? button.PressedTint : Color4.White);
        return Color4.White;
    }

    private void DrawImage(EngineImage image, Rectangle dest, Color4 color, float scale)
    {
        // The fill amount counts only when a fill method is set; with None the image is drawn
        // whole whatever the amount says.
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0) return;
        var tint = ToColor(color);
        if (image.Sprite is { } sprite)
        {
            var gpu = _textures.Get(sprite.Texture);
            var r = sprite.Rect;
            // Sprite rectangles count rows from the bottom of the texture.
            var source = new Rectangle(r.X, sprite.Texture.Height - r.YMax, r.Width, r.Height);
            // Fitted before the fill is applied, so the fill cuts the picture as fitted and not
            // the empty margin around it.
            if (image.PreserveAspect) dest = FitAspect(dest, r.Width / MathF.Max(1e-6f, r.Height));
            if (image.Fill == FillMethod.Horizontal)
            {
                source.Width *= fill;
                dest.Width *= fill;
            }
            else if (image.Fill == FillMethod.Vertical)
            {
                float cut = 1 - fill;
                // Vertical fill keeps the bottom part. Both Y shifts use the full height, so they
                // must come before the height is reduced: at fill 0.25 a height of 80 moves down
                // 60 and keeps 20.
                source.Y += source.Height * cut;
                source.Height *= fill;
                dest.Y += dest.Height * cut;
                dest.Height *= fill;
            }
            // The reference points into the list's array, which a later Add may replace by a
            // larger one, so the item is filled in before anything else is added.
            ref var item = ref _list.Add(UiStep.Sprite);
            item.Texture = gpu;
            item.Source = source;
            item.Dest = dest;
            item.Tint = tint;
            return;
        }
        if (image.Fill == FillMethod.Horizontal) dest.Width *= fill;
        else if (image.Fill == FillMethod.Vertical)
        {
            dest.Y += dest.Height * (1 - fill);
            dest.Height *= fill;
        }
        float radius = image.CornerRadius * scale;
        float shortSide = MathF.Min(dest.Width, dest.Height);
        // Corners of half a pixel or less are drawn square; the short side test also keeps the
        // division below away from zero.
        bool square = radius <= 0.5f || shortSide <= 1;
        ref var rect = ref _list.Add(square ? UiStep.Rect : UiStep.Rounded);
        rect.Dest = dest;
        rect.Tint = tint;
        // Roundness is the radius as a share of half the short side: radius 12 on a short side of
        // 40 gives 0.6, and 1 is the cap, where the short ends are half circles.
        if (!square) rect.Roundness = MathF.Min(1f, 2 * radius / shortSide);
    }

    private void DrawLabel(TextLabel label, Rectangle area, Color4 color, float scale)
    {
        var text = label.Chars;
        if (text.IsEmpty) return;
        var font = label.Bold ? _fonts.Bold : _fonts.Regular;
        float size = MathF.Max(1f, label.FontSize * scale);
        if (text.IndexOf('\n') < 0)
        {
            DrawLine(label, text, area, color, font, size);
            return;
        }
        int lineCount = 1;
        float widest = 0;
        foreach (var range in text.Split('\n'))
        {
            widest = MathF.Max(widest, Utf8Text.Measure(font, text[range], size).X);
            lineCount++;
        }
        // The count started at 1 and rose once per line, so one is taken off: "a\nb" goes 1, 3, 2.
        lineCount--;
        if (label.AutoShrink && widest > area.Width && widest > 0)
        {
            // All lines shrink by the factor the widest one needs, so the label keeps a single
            // text size.
            size *= area.Width / widest;
            widest = area.Width;
        }
        float lineHeight = size * 1.15f;
        // Centres the block of lines, then each line within its 1.15 line height. Size 40 in an
        // area at Y 100, height 100, with two lines: line height 46, tops at 107 and 153.
        float top = area.Y + (area.Height - lineHeight * lineCount) / 2 + (lineHeight - size) / 2;
        var tint = ToColor(color);
        int i = 0;
        foreach (var range in text.Split('\n'))
        {
            var line = text[range];
            // Measured again because the size may have shrunk since the first pass.
            float width = Utf8Text.Measure(font, line, size).X;
            float x = label.Alignment switch
            {
                TextAlignment.Left => area.X,
                TextAlignment.Right => area.X + area.Width - width,
                _ => area.X + (area.Width - width) / 2,
            };
            AddText(line, label.Bold, new Vector2(MathF.Round(x), MathF.Round(top + i++ * lineHeight)), size, tint);
        }
    }

    /// <summary>The usual case, one line: measured once.</summary>
    private void DrawLine(TextLabel label, ReadOnlySpan<char> text, Rectangle area, Color4 color, Font font, float size)
    {
        (size, float width) = FitLine(label, text, font, size, area.Width);
        float top = area.Y + (area.Height - size * 1.15f) / 2 + (size * 1.15f - size) / 2;
        float x = label.Alignment switch
        {
            TextAlignment.Left => area.X,
            TextAlignment.Right => area.X + area.Width - width,
            _ => area.X + (area.Width - width) / 2,
        };
        AddText(text, label.Bold, new Vector2(MathF.Round(x), MathF.Round(top)), size, ToColor(color));
    }

    /// <summary>A line's size and width as drawn: at its size, or shrunk to the width of its rectangle when it must.</summary>
    internal static (float Size, float Width) FitLine(TextLabel label, ReadOnlySpan<char> text, Font font, float size, float areaWidth)
    {
        float width = Utf8Text.Measure(font, text, size).X;
        // Width is taken to scale with size, so the shrunk line is not measured again: size 30 at
        // width 200 in an area of 150 becomes 22.5 at width 150.
        if (label.AutoShrink && width > areaWidth && width > 0) return (size * areaWidth / width, areaWidth);
        return (size, width);
    }

    /// <summary>The size a one-line label is drawn at on its screen: its font size, its canvas's and its elements' scale, the fit.</summary>
    internal static float DrawnLineSize(TextLabel label, Font font)
    {
        var rect = label.Rect;
        if (rect == null || string.IsNullOrEmpty(label.Text)) return 0f;
        var area = rect.ScreenRectAndScale(out float transformScale);
        // Repeats the scale and the one-pixel minimum used by Build and DrawLabel; a change there
        // has to be made here too, or the reported size drifts from the drawn one.
        float size = MathF.Max(1f, label.FontSize * (rect.Canvas?.ScaleFactor ?? 1f) * transformScale);
        return FitLine(label, label.Text, font, size, area.Width).Size;
    }

    /// <summary>Many one-line texts, each centred on its point (on its plate, if it has one), tinted by the graphic's colour.</summary>
    private void DrawRuns(TextRuns runs, Color4 color, float scale, Vector2 screen)
    {
        var font = runs.Bold ? _fonts.Bold : _fonts.Regular;
        float size = MathF.Max(1f, runs.FontSize * scale);
        // Zero means no width limit, as the shrink below asks for a positive value.
        float widest = runs.MaxWidth * scale;
        var plate = runs.PlateSize * scale;
        float radius = runs.PlateCornerRadius * scale, shortSide = MathF.Min(plate.X, plate.Y);
        float roundness = radius <= 0.5f || shortSide <= 1 ? 0 : MathF.Min(1f, 2 * radius / shortSide);
        for (int i = 0; i < runs.RunCount; i++)
        {
            var text = runs.Run(i, out var centre, out var tint);
            var c = color * tint;
            // A run without visible text loses its plate as well, since this comes before the
            // plate is added.
            if (text.IsEmpty || c.A <= 0) continue;
            if (plate.X > 0 && plate.Y > 0 && runs.Plate(i) is { A: > 0 } back)
            {
                ref var rect = ref _list.Add(roundness > 0 ? UiStep.Rounded : UiStep.Rect);
                // Run centres are already screen pixels from the bottom left, so only the Y flip
                // is applied to them; the scale affects just sizes.
                rect.Dest = new Rectangle(MathF.Round(centre.X - plate.X / 2), MathF.Round(screen.Y - centre.Y - plate.Y / 2), plate.X, plate.Y);
                // The plate takes the graphic's colour but not the run's own tint, which colours
                // the text only.
                rect.Tint = ToColor(color * back);
                rect.Roundness = roundness;
            }
            float s = size;
            float width = Utf8Text.Measure(font, text, s).X;
            if (widest > 0 && width > widest)
            {
                s *= widest / width;
                width = widest;
            }
            AddText(text, runs.Bold, new Vector2(MathF.Round(centre.X - width / 2), MathF.Round(screen.Y - centre.Y - s / 2)), s, ToColor(c));
        }
    }

    private void AddText(ReadOnlySpan<char> text, bool bold, Vector2 at, float size, Color tint)
    {
        ref var item = ref _list.AddText(text);
        item.Bold = bold;
        // Paint reads only the corner of a text step, so width and height stay zero.
        item.Dest = new Rectangle(at.X, at.Y, 0, 0);
        item.Size = size;
        item.Tint = tint;
    }

    private static Rectangle FitAspect(Rectangle dest, float aspect)
    {
        float w = dest.Width, h = dest.Height;
        // Too wide for the aspect: keep the height and centre sideways. A 200 x 100 area at aspect
        // 1 becomes 100 x 100, moved right by 50; otherwise the width is kept and the height is
        // centred.
        if (w / h > aspect) { float nw = h * aspect; return new Rectangle(dest.X + (w - nw) / 2, dest.Y, nw, h); }
        float nh = w / aspect;
        return new Rectangle(dest.X, dest.Y + (h - nh) / 2, w, nh);
    }

    /// <summary>
    /// Clamped before the cast because channels can exceed 1: 1.2 gives 306 and is held at 255.
    /// </summary>
    public static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        // The fonts were passed in by the caller and are not disposed here.
        _textures.Dispose();
    }
}
