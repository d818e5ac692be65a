/*
 * Builds UI objects in two steps: one helper creates an object with a layout rectangle under a
 * parent, then another adds an image or text to the object it is handed. CaptionButton chains
 * these steps into a whole button, while FittedCanvas turns an object the caller already has into
 * a canvas. No state is kept between calls, so the order of calls only decides what sits under
 * what.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>Small builders for the leaderboard's UI objects, so the layouts read as layouts.</summary>
internal static class UiParts
{
    /// <summary>
    /// Anchors are fractions of the parent: x is 0 at the left edge, y is 0 at the bottom and 1 at
    /// the top.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f);

    public static SceneObject Rect(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(anchor, position, size, pivot);
        return obj;
    }

    public static SceneObject Stretched(Scene scene, string name, SceneObject parent, float inset = 0)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>
    /// The image is no raycast target unless the caller asks, so decoration laid over a control
    /// does not take its pointer hits.
    /// </summary>
    public static Image Fill(SceneObject obj, Color4 color, float cornerRadius = 0, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static TextLabel Label(SceneObject obj, string text, float fontSize, Color4 color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button CaptionButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color4 color, Vector2? pivot = null)
    {
        var obj = Rect(scene, name, parent, anchor, position, size, pivot);
        // Corner and caption size follow the height alone: a button 100 high gets a radius of 30
        // and a font size of 45.
        Fill(obj, color, cornerRadius: size.Y * 0.3f, raycast: true);
        var button = obj.AddComponent<Button>();
        Label(Stretched(scene, "Label", obj), caption, size.Y * 0.45f, Color4.White, bold: true);
        return button;
    }

    public static Canvas FittedCanvas(SceneObject obj, int sortOrder)
    {
        obj.AddComponent<LayoutRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.AddComponent<CanvasFit>();
        return canvas;
    }
}
