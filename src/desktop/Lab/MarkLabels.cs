namespace CrowdLoop.Desktop.Lab;

/// <summary>A mark's label placed in a row under the top of the data area; its box in pixels from the data area's left.</summary>
public readonly record struct PlacedLabel(string Text, double X, float Left, float Width, int Row)
{
    public float Right => Left + Width;
}

/// <summary>
/// Lays out the labels of vertical marks (the door openings) along the top of a plot: each label
/// starts at its mark, or ends there when it would run past the right edge, and takes the
/// highest row where it clears every label already there. Marks close together stack instead
/// of overlapping.
/// </summary>
public static class MarkLabels
{
    /// <summary>Space kept between two labels of a row, in pixels.</summary>
    public const float Gap = 6f;

    /// <param name="marks">positions in data units, with their texts, in any order</param>
    /// <param name="xMin">the data value at the data area's left edge</param>
    /// <param name="pixelsPerUnit">data area pixels per data unit</param>
    /// <param name="areaWidth">the data area's width in pixels</param>
    /// <param name="widthOf">a label's width in pixels, padding included</param>
    public static List<PlacedLabel> Layout(IEnumerable<(double X, string Text)> marks, double xMin, double pixelsPerUnit, float areaWidth, Func<string, float> widthOf)
    {
        var placed = new List<PlacedLabel>();
        var rowEnds = new List<float>();
        foreach (var (x, text) in marks.OrderBy(m => m.X))
        {
            float width = widthOf(text);
            float at = (float)((x - xMin) * pixelsPerUnit);
            float left = at + width > areaWidth ? at - width : at;
            left = Math.Clamp(left, 0f, Math.Max(0f, areaWidth - width));
            int row = rowEnds.FindIndex(end => end + Gap <= left);
            if (row < 0)
            {
                row = rowEnds.Count;
                rowEnds.Add(float.NegativeInfinity);
            }
            rowEnds[row] = left + width;
            placed.Add(new PlacedLabel(text, x, left, width, row));
        }
        return placed;
    }

    /// <summary>True when two labels share a row and their boxes meet.</summary>
    public static bool Overlap(PlacedLabel a, PlacedLabel b) => a.Row == b.Row && a.Left < b.Right && b.Left < a.Right;
}
