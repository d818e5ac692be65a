using System.Numerics;
using CrowdLoop.Platform.UI;

namespace Dovrake;

/// <summary>Insets of a layout rectangle from the edges of its anchor area, as positive distances.</summary>
public static class DvLayoutRectExtensions
{
    public static void SetLeft(this LayoutRect that, float left) => that.OffsetMin = new Vector2(left, that.OffsetMin.Y);

    public static void SetRight(this LayoutRect that, float right) => that.OffsetMax = new Vector2(-right, that.OffsetMax.Y);

    public static void SetTop(this LayoutRect that, float top) => that.OffsetMax = new Vector2(that.OffsetMax.X, -top);

    public static void SetBottom(this LayoutRect that, float bottom) => that.OffsetMin = new Vector2(that.OffsetMin.X, bottom);
}
