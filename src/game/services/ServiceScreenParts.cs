using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// Building blocks of the services' own screens (advertisements, settings, purchase). Each
/// screen is a canvas of its own above the game's UI, built when shown and destroyed when closed.
/// </summary>
internal static class ServiceScreenParts
{
    public static readonly Color4 Dim = new(0f, 0f, 0f, 0.78f);
    public static readonly Color4 Card = Color4.FromHex("#2B2F3A");
    public static readonly Color4 Accent = Color4.FromHex("#F2B233");
    public static readonly Color4 Muted = Color4.FromHex("#5A6070");
    /// <summary>Text on <see cref="Accent"/>: white on that yellow reads at under 2:1.</summary>
    public static readonly Color4 AccentInk = Color4.FromHex("#1E1A12");
    /// <summary>Small notes on the card, quieter than white yet above 4.5:1 on it.</summary>
    public static readonly Color4 NoteInk = Color4.FromHex("#C9CED8");

    /// <summary>
    /// A screen's canvas; <paramref name="contentSize"/> (layout units) lets it follow the
    /// player's UI scale as far as it fits the window, and shrinks it where it would not fit.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder, Vector2 contentSize = default)
    {
        var root = scene.CreateObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ContentSize = contentSize;
        SettingsLink.ScaleCanvas(canvas, SettingsLink.Current);
        root.AddComponent<LayoutRect>().Stretch();
        return root;
    }

    /// <summary>A full-screen dim layer that also swallows taps meant for the game below.</summary>
    public static Image DimLayer(SceneObject parent)
    {
        var obj = parent.Scene.CreateObject("Dim", parent);
        obj.AddComponent<LayoutRect>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    public static Image Panel(SceneObject parent, string name, Color4 color, Vector2 position, Vector2 size, float corner = 24f)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color4.White;
        return label;
    }

    /// <summary>Breaks a text into lines of at most about <paramref name="width"/> characters, between words.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The extra 1 is the joining space. With width 7, "one two three" gives "one two" (3 +
            // 1 + 3 = 7 still fits), then "three" (7 + 1 + 5 = 13 doesn't). A word longer than the
            // width is not split: it gets a line of its own that runs over.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // The last line is still in the builder here. A text that is empty or only spaces adds
        // none, and the result is an empty string.
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    public static Button Button(SceneObject parent, string name, string text, Color4 color, Vector2 position, Vector2 size, Action onClick)
    {
        var image = Panel(parent, name, color, position, size, 20f);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Label(image.Owner, "Text", text, 44f, Vector2.Zero, size);
        label.Bold = true;
        if (color == Accent) label.Color = AccentInk;
        return button;
    }
}
