/*
 * Builds the HUD's scene objects in layers: Node makes a placed object, Panel and Picture put an
 * image on one, Label puts text on one, and Button combines a panel, a caption and an optional
 * badge. OverlayCanvas starts a separate root that copies the game canvas's scaling. Each
 * constructor returns the object or component it made, so the caller can go on to wire it. No
 * state is kept between calls.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>Small constructors for the HUD's UI objects, so the layout code reads as a layout.</summary>
internal static class Widgets
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up: (0.5, 0) is the middle of the bottom
    /// edge.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A canvas of its own over the game's, scaled as the game's is, drawn <paramref name="sortOffset"/> above it.</summary>
    public static SceneObject OverlayCanvas(Scene scene, SceneObject gameCanvas, string name, int sortOffset, Vector2 contentSize, bool active = true)
    {
        var root = scene.CreateObject(name, active: active);
        var canvas = root.AddComponent<Canvas>();
        // The game canvas object must carry a Canvas; without one the next line throws.
        var game = gameCanvas.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = game.ReferenceResolution;
        canvas.MatchWidthOrHeight = game.MatchWidthOrHeight;
        // Relative to the game's own order: a game canvas at 10 and an offset of 5 give 15.
        canvas.SortOrder = game.SortOrder + sortOffset;
        canvas.ContentSize = contentSize;
        root.AddComponent<LayoutRect>().Stretch();
        return root;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = parent.Scene.CreateObject(name, parent, active);
        obj.AddComponent<LayoutRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>
    /// The image keeps its default raycast setting, so a caller whose panel must let taps through
    /// clears RaycastTarget itself.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color4 color, float corner = 0f, bool active = true)
    {
        var image = Node(parent, name, anchor, position, size, active).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, Centre, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // Left as a raycast target, an icon would be hit by the pointer ahead of the button
        // beneath it.
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size, Color4 color, bool bold = true)
    {
        var label = Node(parent, name, Centre, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a caption; an optional play badge marks a rewarded offer.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color4 color, float fontSize = 48f, bool rewarded = false, bool active = true)
    {
        // Half the height gives round ends, up to a radius of 36: a height of 60 gives 30, a
        // height of 76 gives 36 rather than 38.
        var image = Panel(parent, name, anchor, position, size, color, MathF.Min(size.Y / 2, 36f), active);
        var button = image.Owner.AddComponent<Button>();
        float iconSize = size.Y * 0.62f;
        // Moves the caption right to make room for the badge: at a height of 76 the icon is 47.12
        // wide and the shift about 25.9.
        float textShift = rewarded ? iconSize * 0.55f : 0f;
        // Keeps the icon's left edge 24 from the button's: at 208 x 76 its centre is -104 + 23.56
        // + 24 = -56.44.
        if (rewarded) Picture(image.Owner, "AdIcon", Pictures.Play, new Vector2(-size.X / 2 + iconSize * 0.5f + 24, 0), new Vector2(iconSize, iconSize));
        // Taking the shift off twice keeps the right margin at 12 whether or not the caption
        // moved: 208 - 51.8 - 24 leaves about 132.2, centred at 25.9, so it ends at 92 of 104.
        Label(image.Owner, "Text", caption, fontSize, new Vector2(textShift, 0), new Vector2(size.X - 2 * textShift - 24, size.Y), Color4.White);
        return button;
    }

    /// <summary>Tags an object and all its descendants.</summary>
    public static void TagTree(SceneObject root, string tag)
    {
        // Reaches only the objects present now, so the tree must be complete before the call.
        root.Tag = tag;
        for (int i = 0; i < root.ChildCount; i++) TagTree(root.GetChild(i), tag);
    }
}
