using CrowdLoop.Platform.Textures;

/// <summary>
/// A line chart painted into a texture of its own: background, horizontal grid lines, the area
/// under the line and the line. Points are given in fractions of the chart (0..1 both ways, x
/// rising). Painting reuses its buffers; it is meant for a repaint when the data changes, not
/// every frame.
/// </summary>
public sealed class LineChart
{
    private readonly Color32[] _pixels;
    private readonly float[] _columnLow;
    private readonly float[] _columnHigh;

    public LineChart(int width, int height, string name)
    {
        Texture = new Texture(width, height) { Name = name };
        Sprite = Sprite.Whole(Texture);
        _pixels = new Color32[width * height];
        _columnLow = new float[width];
        _columnHigh = new float[width];
    }

    public Texture Texture { get; }
    public Sprite Sprite { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public Color32 Background = new(34, 38, 50, 255);
    public Color32 Grid = new(70, 76, 94, 255);
    public Color32 Line = new(255, 200, 61, 255);
    public Color32 Area = new(255, 200, 61, 60);
    public float LineWidth = 2.5f;
    /// <summary>The tint of marked stretches (time away), under the grid and the line.</summary>
    public Color32 Band = new(96, 190, 255, 90);

    private float[] _bandStarts = [];
    private float[] _bandEnds = [];
    private int _bandCount;

    /// <summary>Stretches of x (fractions of the chart) to mark at the next paint; the arrays are read then, not copied.</summary>
    public void SetBands(float[] starts, float[] ends, int count)
    {
        _bandStarts = starts;
        _bandEnds = ends;
        _bandCount = Math.Min(count, Math.Min(starts.Length, ends.Length));
    }

    /// <summary>Whether column x lies in a marked stretch.</summary>
    public bool InBand(int x)
    {
        float f = x / (float)Math.Max(1, Width - 1);
        for (int b = 0; b < _bandCount; b++)
            if (f >= _bandStarts[b] && f <= _bandEnds[b]) return true;
        return false;
    }

    /// <summary>Number of repaints so far.</summary>
    public int Paints { get; private set; }

    /// <summary>Paints <paramref name="count"/> points and grid lines at the given heights, then hands the picture to the host.</summary>
    public void Paint(float[] xs, float[] ys, int count, float[] gridHeights, int gridCount)
    {
        int w = Width, h = Height;
        Array.Fill(_pixels, Background);
        for (int b = 0; b < _bandCount; b++)
        {
            int c0 = Math.Clamp((int)MathF.Floor(_bandStarts[b] * (w - 1)), 0, w - 1);
            int c1 = Math.Clamp((int)MathF.Ceiling(_bandEnds[b] * (w - 1)), 0, w - 1);
            for (int y = 0; y < h; y++)
                for (int x = c0; x <= c1; x++) Blend(ref _pixels[y * w + x], Band);
        }
        for (int g = 0; g < gridCount; g++)
        {
            int y = (int)MathF.Round(Math.Clamp(gridHeights[g], 0f, 1f) * (h - 1));
            for (int x = 0; x < w; x++) _pixels[y * w + x] = Grid;
        }

        Array.Fill(_columnLow, float.PositiveInfinity);
        Array.Fill(_columnHigh, float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            float x0 = xs[i] * (w - 1), y0 = ys[i] * (h - 1);
            float x1 = i + 1 < count ? xs[i + 1] * (w - 1) : x0, y1 = i + 1 < count ? ys[i + 1] * (h - 1) : y0;
            int c0 = Math.Clamp((int)MathF.Floor(MathF.Min(x0, x1)), 0, w - 1);
            int c1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(x0, x1)), 0, w - 1);
            for (int c = c0; c <= c1; c++)
            {
                // The segment's heights at this column's two edges, clamped to the segment.
                float ya = HeightAt(x0, y0, x1, y1, c - 0.5f), yb = HeightAt(x0, y0, x1, y1, c + 0.5f);
                _columnLow[c] = MathF.Min(_columnLow[c], MathF.Min(ya, yb));
                _columnHigh[c] = MathF.Max(_columnHigh[c], MathF.Max(ya, yb));
            }
        }

        float half = LineWidth / 2;
        for (int x = 0; x < w; x++)
        {
            if (float.IsPositiveInfinity(_columnLow[x])) continue;
            int top = Math.Clamp((int)MathF.Floor(_columnHigh[x]), 0, h - 1);
            for (int y = 0; y <= top; y++) Blend(ref _pixels[y * w + x], Area);
            int a = Math.Clamp((int)MathF.Floor(_columnLow[x] - half), 0, h - 1);
            int b = Math.Clamp((int)MathF.Ceiling(_columnHigh[x] + half), 0, h - 1);
            for (int y = a; y <= b; y++) _pixels[y * w + x] = Line;
        }

        Texture.SetPixels(_pixels);
        Texture.Apply();
        Paints++;
    }

    private static float HeightAt(float x0, float y0, float x1, float y1, float x)
    {
        if (x1 - x0 < 1e-6f) return MathF.Max(y0, y1);
        float t = Math.Clamp((x - x0) / (x1 - x0), 0f, 1f);
        return y0 + (y1 - y0) * t;
    }

    private static void Blend(ref Color32 under, Color32 over)
    {
        int a = over.A;
        under = new Color32(
            (byte)((over.R * a + under.R * (255 - a)) / 255),
            (byte)((over.G * a + under.G * (255 - a)) / 255),
            (byte)((over.B * a + under.B * (255 - a)) / 255),
            255);
    }
}
