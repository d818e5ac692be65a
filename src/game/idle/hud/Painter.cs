using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Paints the HUD's pictures in code: filled shapes in a unit square (0,0 bottom-left, 1,1
/// top-right), each blended over what is there, edges smoothed by 4x4 samples per pixel.
/// </summary>
internal sealed class Painter
{
    private const int Samples = 4;
    private readonly string _name;
    private readonly Vector4[] _pixels;

    public Painter(int size, string name)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A picture needs a positive size.");
        Size = size;
        _name = name;
        _pixels = new Vector4[size * size];
    }

    private int Size { get; }

    /// <summary>
    /// A picture painted when it is first shown (or by the host once the first frame is up), not
    /// while the scene that holds it builds: for pictures no first frame shows.
    /// </summary>
    public static Sprite Later(int size, string name, Func<Painter, Painter> paint) =>
        Sprite.Whole(Texture.Painted(size, size, name, () => paint(new Painter(size, name)).ToPixels()));

    public Painter Circle(float cx, float cy, float r, Color4 c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public Painter Ring(float cx, float cy, float inner, float outer, Color4 c) =>
        Fill(cx - outer, cy - outer, cx + outer, cy + outer, c, (x, y) =>
        {
            float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= outer * outer && d >= inner * inner;
        });

    public Painter RoundRect(float x0, float y0, float x1, float y1, float radius, Color4 c) =>
        Fill(x0, y0, x1, y1, c, (x, y) =>
        {
            float dx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0);
            float dy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0);
            return dx * dx + dy * dy <= radius * radius;
        });

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float width, Color4 c)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        float h = width / 2;
        return Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, c, (x, y) =>
        {
            var ap = new Vector2(x, y) - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
            return (ap - ab * t).LengthSquared() <= h * h;
        });
    }

    public Painter Polygon(Color4 c, params Vector2[] points)
    {
        float minX = points.Min(p => p.X), minY = points.Min(p => p.Y), maxX = points.Max(p => p.X), maxY = points.Max(p => p.Y);
        return Fill(minX, minY, maxX, maxY, c, (x, y) => Inside(points, x, y));
    }

    /// <summary>Digits drawn from a 3x5 block font, centred, for level numbers in pictures.</summary>
    public Painter Number(int value, float cx, float cy, float height, Color4 c)
    {
        string text = value.ToString();
        float cell = height / 5f;
        float width = text.Length * 3 * cell + (text.Length - 1) * cell;
        float left = cx - width / 2, bottom = cy - height / 2;
        for (int k = 0; k < text.Length; k++)
        {
            var rows = Digits[text[k] - '0'];
            float gx = left + k * 4 * cell;
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if (rows[row][col] == '#')
                    {
                        float x = gx + col * cell, y = bottom + (4 - row) * cell;
                        RoundRect(x, y, x + cell * 1.02f, y + cell * 1.02f, cell * 0.15f, c);
                    }
        }
        return this;
    }

    public Sprite ToSprite()
    {
        var texture = new Texture(Size, Size) { Name = _name };
        texture.SetPixels(ToPixels());
        texture.Apply();
        return Sprite.Whole(texture);
    }

    private Color32[] ToPixels()
    {
        var pixels = new Color32[_pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = _pixels[i];
            // Stored premultiplied; the texture wants straight alpha.
            float a = p.W;
            pixels[i] = a <= 0 ? new Color32(0, 0, 0, 0)
                : new Color32(ToByte(p.X / a), ToByte(p.Y / a), ToByte(p.Z / a), ToByte(a));
        }
        return pixels;
    }

    private Painter Fill(float x0, float y0, float x1, float y1, Color4 c, Func<float, float, bool> inside)
    {
        int n = Size;
        int px0 = Math.Max(0, (int)MathF.Floor(x0 * n) - 1), px1 = Math.Min(n - 1, (int)MathF.Ceiling(x1 * n) + 1);
        int py0 = Math.Max(0, (int)MathF.Floor(y0 * n) - 1), py1 = Math.Min(n - 1, (int)MathF.Ceiling(y1 * n) + 1);
        for (int py = py0; py <= py1; py++)
            for (int px = px0; px <= px1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside((px + (sx + 0.5f) / Samples) / n, (py + (sy + 0.5f) / Samples) / n)) hits++;
                if (hits == 0) continue;
                float a = c.A * hits / (Samples * Samples);
                ref var dst = ref _pixels[py * n + px];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1 - a);
            }
        return this;
    }

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > y) != (poly[j].Y > y) &&
                x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static readonly string[][] Digits =
    {
        new[] { "###", "#.#", "#.#", "#.#", "###" },
        new[] { ".#.", "##.", ".#.", ".#.", "###" },
        new[] { "###", "..#", "###", "#..", "###" },
        new[] { "###", "..#", "###", "..#", "###" },
        new[] { "#.#", "#.#", "###", "..#", "..#" },
        new[] { "###", "#..", "###", "..#", "###" },
        new[] { "###", "#..", "###", "#.#", "###" },
        new[] { "###", "..#", "..#", "..#", "..#" },
        new[] { "###", "#.#", "###", "#.#", "###" },
        new[] { "###", "#.#", "###", "..#", "###" },
    };
}
