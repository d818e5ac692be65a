/*
 * Each builder creates an object, gives it a layout rectangle and adds what makes it visible or
 * clickable. Containers come back as scene objects, ready to be parents, while panels, labels and
 * buttons come back as components, whose Owner leads to the object. The anchors at the end are the
 * points that positions are measured from, and Centre turns a finished element back into a screen
 * point for taps.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Template;

/// <summary>Small builders for the canvases, panels, labels and buttons of the template and level scenes.</summary>
internal static class TemplateUiKit
{
    public static SceneObject Canvas(Scene scene, string name)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<LayoutRect>();
        canvas.AddComponent<UiEventDispatcher>();
        return canvas;
    }

    /// <summary>An empty full-screen group, e.g. one menu.</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject parent, bool active = true)
    {
        // The active flag goes in at creation, so an inactive group is already inactive when its
        // components are added.
        var group = scene.CreateObject(name, parent, active);
        group.AddComponent<LayoutRect>().Stretch();
        return group;
    }

    /// <summary>
    /// Gives back the image, not the object; a caller that nests elements in the panel passes the
    /// image's Owner as their parent.
    /// </summary>
    public static Image Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color4 color)
    {
        var panel = scene.CreateObject(name, parent);
        panel.AddComponent<LayoutRect>().Place(anchor, position, size);
        var image = panel.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 32;
        return image;
    }

    public static TextLabel Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color4? color = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(anchor, position, size);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        // Leaving the colour out gives white.
        label.Color = color ?? Color4.White;
        return label;
    }

    public static Button Button(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color4 color, float fontSize = 64)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(anchor, position, size);
        // The colour argument tints this background only, not the caption.
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 28;
        var button = obj.AddComponent<Button>();
        // The caption is a child object with its own rectangle, stretched over the button with
        // small insets, so it follows the size given to the button.
        var caption = scene.CreateObject("Text", obj);
        caption.AddComponent<LayoutRect>().Stretch(12, 8, 12, 8);
        var label = caption.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        return button;
    }

    /// <summary>Where a player would tap a UI element: the centre of its screen rectangle.</summary>
    public static Vector2 Centre(Component element) =>
        element.Owner.GetComponent<LayoutRect>()?.ScreenRect.Center
        ?? throw new ArgumentException($"'{element.Owner.Name}' has no layout rectangle.");

    /// <summary>
    /// Anchors are fractions of the parent's rectangle with y growing upwards: (0.5, 1) is the
    /// middle of the top edge, so an offset of (0, -270) lands 270 below it.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
