using System.Numerics;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The game's icon, painted in code at any size: a green tile with the looping track, a red door
/// across it, three walkers and a coin in the middle. Shapes are signed distance fields, so every
/// size is drawn sharp and anti-aliased.
/// </summary>
public static class AppIcon
{
    /// <summary>Sizes given to the window manager to pick from.</summary>
    public static readonly int[] WindowSizes = { 128, 64, 48, 32, 16 };

    /// <summary>Size of the shipped PNG (the Linux desktop entry's icon).</summary>
    public const int PngSize = 256;

    private static readonly Vector4 Grass = Rgb(112, 201, 92);
    private static readonly Vector4 GrassEdge = Rgb(76, 160, 64);
    private static readonly Vector4 Asphalt = Rgb(63, 66, 82);
    private static readonly Vector4 Curb = Rgb(245, 245, 245);
    private static readonly Vector4 DoorRed = Rgb(214, 52, 52);
    private static readonly Vector4 Coin = Rgb(250, 196, 40);
    private static readonly Vector4 CoinRim = Rgb(214, 150, 20);
    private static readonly Vector4[] Walkers = { Rgb(66, 133, 244), Rgb(250, 250, 250), Rgb(255, 138, 40) };

    /// <summary>RGBA bytes, rows from the top, straight (not premultiplied) alpha.</summary>
    public static byte[] Paint(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        var pixels = new byte[size * size * 4];
        float px = 1f / size; // one pixel in the unit square, the width of the anti-aliased edge
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                var c = Shade(p, px);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        }
        return pixels;
    }

    private static Vector4 Shade(Vector2 p, float px)
    {
        var c = Vector4.Zero;
        // Tile: a rounded square with a darker rim.
        float tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.12f);
        c = Over(c, GrassEdge, Cover(tile, px));
        c = Over(c, Grass, Cover(tile + 0.025f, px));

        // Track: a stadium ring (vertical straights), white curbs either side of the asphalt.
        float track = MathF.Abs(Stadium(p, new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.64f), 0.23f)) - 0.075f;
        c = Over(c, Curb, Cover(track, px));
        c = Over(c, Asphalt, Cover(track + 0.018f, px));

        // Door: two posts and a lintel across the left straight.
        float posts = MathF.Min(Box(p - new Vector2(0.155f, 0.47f), new Vector2(0.022f, 0.08f)), Box(p - new Vector2(0.385f, 0.47f), new Vector2(0.022f, 0.08f)));
        float lintel = Box(p - new Vector2(0.27f, 0.39f), new Vector2(0.15f, 0.035f));
        c = Over(c, DoorRed, Cover(MathF.Min(posts, lintel), px));

        // Walkers on the track: a dark outline, then the body colour.
        var walkers = new[] { new Vector2(0.27f, 0.62f), new Vector2(0.73f, 0.36f), new Vector2(0.615f, 0.839f) };
        for (int i = 0; i < walkers.Length; i++)
        {
            float d = Vector2.Distance(p, walkers[i]) - 0.055f;
            c = Over(c, Rgb(30, 30, 40), Cover(d, px));
            c = Over(c, Walkers[i], Cover(d + 0.014f, px));
        }

        // The coin in the infield, with its rim and a raised centre.
        float coin = Vector2.Distance(p, new Vector2(0.5f, 0.5f)) - 0.1f;
        c = Over(c, CoinRim, Cover(coin, px));
        c = Over(c, Coin, Cover(coin + 0.02f, px));
        c = Over(c, CoinRim, Cover(MathF.Abs(coin + 0.055f) - 0.008f, px));
        return c;
    }

    // Coverage of a shape from its signed distance: 1 inside, 0 outside, a one-pixel ramp between.
    private static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    private static float Stadium(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab) - radius;
    }

    // Source over destination, straight alpha.
    private static Vector4 Over(Vector4 dst, Vector4 src, float coverage)
    {
        float a = src.W * coverage;
        float outA = a + dst.W * (1 - a);
        if (outA <= 0) return Vector4.Zero;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
