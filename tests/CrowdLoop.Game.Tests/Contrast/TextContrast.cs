using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Contrast;

/// <summary>
/// WCAG contrast of the text on screen against what it is drawn on: the flat images under it,
/// blended down to the first opaque one, or over black and over white where only translucent ones
/// lie beneath. Text of a button that cannot be pressed is left out, as the guidelines leave out
/// inactive controls, and so is text on a picture or on nothing at all.
/// </summary>
internal static class TextContrast
{
    public const double AA = 4.5;

    public sealed record Finding(string Path, string Text, double Ratio, Color4 Text_, Color4 Back);

    /// <summary>Every visible, non-empty label under <paramref name="root"/> with its contrast.</summary>
    public static List<Finding> Measure(SceneObject root)
    {
        var found = new List<Finding>();
        Walk(root, found);
        return found;
    }

    private static void Walk(SceneObject obj, List<Finding> found)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<TextLabel>() is { Enabled: true } label && !string.IsNullOrWhiteSpace(label.Text) && !InsideDisabledButton(obj)
            && Layers(obj) is { Count: > 0 } layers)
        {
            // Over translucent layers alone, what lies below is the game: judged over black and over white, the worse counts.
            var backs = layers[^1].A >= 1f ? new[] { Compose(layers, null) } : new[] { Compose(layers, new Color4(0, 0, 0)), Compose(layers, Color4.White) };
            var worst = backs.Select(b => (Back: b, Ratio: Ratio(Over(label.Color, b), b))).MinBy(x => x.Ratio);
            found.Add(new Finding(PathOf(obj), label.Text, worst.Ratio, Over(label.Color, worst.Back), worst.Back));
        }
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), found);
    }

    private static Color4 Compose(List<Color4> layers, Color4? below)
    {
        var colour = below is { } b ? Over(layers[^1], b) : layers[^1];
        for (int i = layers.Count - 2; i >= 0; i--) colour = Over(layers[i], colour);
        return colour;
    }

    /// <summary>The flat images under a label, nearest first, down to the first opaque one; null under a picture.</summary>
    private static List<Color4>? Layers(SceneObject label)
    {
        var layers = new List<Color4>();
        for (var o = label; o != null; o = o.Parent)
        {
            // A picture has colours of its own: what lies under it is unknown.
            if (o.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0f)
            {
                if (image.Sprite != null) return null;
                layers.Add(image.Color);
                if (image.Color.A >= 1f) break;
            }
            // Siblings drawn before the label's branch lie under it too (a card's panel beside its text).
            if (o.Parent is { } parent)
            {
                int index = IndexOf(parent, o);
                for (int i = index - 1; i >= 0; i--)
                {
                    var sibling = parent.GetChild(i);
                    if (sibling.ActiveInHierarchy && sibling.GetComponent<Image>() is { Enabled: true, Sprite: null } under && under.Color.A > 0f
                        && Covers(sibling, label))
                    {
                        layers.Add(under.Color);
                        if (under.Color.A >= 1f) return layers;
                    }
                }
            }
        }
        return layers;
    }

    private static bool Covers(SceneObject under, SceneObject label)
    {
        var a = under.GetComponent<LayoutRect>()?.ScreenRect;
        var b = label.GetComponent<LayoutRect>()?.ScreenRect;
        return a is { } r && b is { } l && r.Contains(l.Center);
    }

    private static int IndexOf(SceneObject parent, SceneObject child)
    {
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i) == child) return i;
        return -1;
    }

    private static bool InsideDisabledButton(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { } button) return !button.Interactable;
        return false;
    }

    public static Color4 Over(Color4 top, Color4 under) => new(
        top.R * top.A + under.R * (1 - top.A),
        top.G * top.A + under.G * (1 - top.A),
        top.B * top.A + under.B * (1 - top.A));

    public static double Ratio(Color4 a, Color4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color4 c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    private static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
