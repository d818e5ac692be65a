using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// Cuts the drawing of everything below its object to its rectangle, like the viewport of a
/// scroll list. Hosts ask <see cref="ClipRectOf"/> per graphic.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>
    /// The screen rectangle a graphic may draw in: the intersection of the clips above it, or
    /// null when nothing clips it. An empty intersection has zero size.
    /// </summary>
    public static RectF? ClipRectOf(Graphic graphic)
    {
        RectF? clip = null;
        for (var o = graphic.Owner.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<RectClip>() == null || o.GetComponent<LayoutRect>() is not { } rect) continue;
            var area = rect.ScreenRect;
            clip = clip is { } inner ? Intersect(inner, area) : area;
        }
        return clip;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return new RectF(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }
}
