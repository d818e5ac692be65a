/*
 * Paints each picture pixel by pixel into a new texture and wraps it in a sprite. For a flag, a
 * lambda turns a pixel's x and y into a colour, often through the shape tests at the end of the
 * class, and one shared loop runs it over the whole grid. The arrows share a second painter.
 * Nothing is cached, so each call paints new textures.
 */
using System.Numerics;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>
/// The leaderboard's pictures, painted in code: invented flags of stripes and crosses, and the
/// white up and down arrows that the popup tints.
/// </summary>
internal static class Pictures
{
    /// <summary>
    /// The flag formulas hold literals worked out for 60 by 40, such as the centre 29.5, 19.5
    /// (midway along pixels 0 to 59 and 0 to 39), so a new size here means revising them too.
    /// </summary>
    private const int FlagWidth = 60, FlagHeight = 40, ArrowSize = 48;

    private static readonly Color32 Sky = new(90, 170, 230),
        Gold = new(246, 196, 40), Green = new(30, 140, 80), White = new(245, 245, 245), Black = new(25, 25, 30),
        Orange = new(240, 120, 30), Purple = new(110, 50, 150), Teal = new(20, 150, 150), Maroon = new(120, 20, 40);

    /// <summary>Fourteen flags of unusual colour pairings, so none stands for a real country.</summary>
    public static List<Sprite> Flags() => new()
    {
        Flag("Quartered", (x, y) => x < FlagWidth / 2 ? (y >= FlagHeight / 2 ? Teal : Gold) : (y >= FlagHeight / 2 ? Purple : White)),
        Flag("Chevron", (x, y) => x < 22 - Math.Abs(y - 19.5f) ? Purple : Orange),
        Flag("Split Band", (x, y) => Math.Abs(x * FlagHeight - y * FlagWidth) < 150 ? White : x * FlagHeight > y * FlagWidth ? Orange : Teal),
        Flag("Ring", (x, y) => Ring(x, y, 6, 11, 15) ?? Maroon),
        Flag("Laced Thirds", (x, y) => x % 20 is 0 or 19 ? Gold : (x / 20) == 1 ? Maroon : Teal),
        Flag("Checker", (x, y) => ((x / 10) + (y / 10)) % 2 == 0 ? Orange : Sky),
        Flag("Cross Purple Orange", (x, y) => NordicCross(x, y) ? Purple : Orange),
        Flag("Framed Square", (x, y) => Frame(x, y, 5) ? Green : Math.Abs(x - 29.5f) < 9 && Math.Abs(y - 19.5f) < 9 ? Purple : Gold),
        Flag("Saltire Orange Purple", (x, y) => Saltire(x, y) ? Orange : Purple),
        Flag("Sunken Sun", (x, y) => Disc(x, y - 20, 14) && y >= 20 ? Gold : y >= 20 ? White : Teal),
        Flag("Canton Stripes", (x, y) => x < 24 && y >= 20 ? Maroon : (x / 6) % 2 == 0 ? Teal : White),
        Flag("Diamond Halves", (x, y) => Math.Abs(x - 29.5f) / 12 + Math.Abs(y - 19.5f) / 9 <= 1 ? Green : x * FlagHeight < (FlagHeight - y) * FlagWidth ? Gold : Purple),
        Flag("Jewel Bands", (x, y) => Math.Abs(x - 29.5f) / 6 + Math.Abs(y - 19.5f) / 4 <= 1 ? White : Band(y, FlagHeight, Orange, Teal, Orange)),
        Flag("Steps", (x, y) => y < (x / 12 + 1) * 7 ? Black : Sky),
    };

    public static Sprite UpArrow() => Arrow("Rank Up", up: true);

    public static Sprite DownArrow() => Arrow("Rank Down", up: false);

    private static Sprite Flag(string name, Func<int, int, Color32> paint)
    {
        var texture = new Texture(FlagWidth, FlagHeight) { Name = name };
        for (int y = 0; y < FlagHeight; y++)
            for (int x = 0; x < FlagWidth; x++)
                texture.SetPixel(x, y, paint(x, y));
        texture.Apply();
        return Sprite.Whole(texture);
    }

    // A triangle over a stem, white on clear so the image tint gives its colour.
    private static Sprite Arrow(string name, bool up)
    {
        var texture = new Texture(ArrowSize, ArrowSize) { Name = name };
        var clear = new Color32(255, 255, 255, 0);
        int half = ArrowSize / 2;
        for (int row = 0; row < ArrowSize; row++)
        {
            // Rows counted from the tip: the head widens over the first half, the stem follows.
            int fromTip = ArrowSize - 1 - row;
            // One row from the tip 2 pixels are painted, at 23 rows 46, and the stem is 16 wide.
            // The tip row itself stays clear, since a half width of 0 reaches no pixel.
            int halfWidth = fromTip < half ? fromTip : ArrowSize / 6;
            // The up arrow's tip lands on y 47 and the down arrow's on y 0, as y grows upward.
            int y = up ? row : ArrowSize - 1 - row;
            for (int x = 0; x < ArrowSize; x++)
                texture.SetPixel(x, y, Math.Abs(x - half + 0.5f) <= halfWidth ? White : clear);
        }
        texture.Apply();
        return new Sprite(texture, new RectF(0, 0, ArrowSize, ArrowSize), new Vector2(0.5f, 0.5f)) { Name = name };
    }

    /// <summary>
    /// Integer division leaves the spare row to the last band: a length of 40 gives rows 0 to 12,
    /// 13 to 25 and 26 to 39.
    /// </summary>
    private static Color32 Band(int position, int length, Color32 a, Color32 b, Color32 c)
        => position < length / 3 ? a : position < 2 * length / 3 ? b : c;

    private static bool NordicCross(int x, int y) => Math.Abs(x - 21) <= 3 || Math.Abs(y - 19.5f) <= 3.5f;

    private static bool CentreCross(int x, int y) => Math.Abs(x - 29.5f) <= 4 || Math.Abs(y - 19.5f) <= 4;

    private static bool Saltire(int x, int y)
    {
        // Scales x to the flag's height so both diagonals can be compared with y directly: at x
        // 30, u is 20 and rows 16 to 23 belong to the cross.
        float u = x * (float)FlagHeight / FlagWidth;
        return Math.Abs(u - y) <= 3.5f || Math.Abs(u - (FlagHeight - 1 - y)) <= 3.5f;
    }

    private static bool Frame(int x, int y, int width)
        => x < width || y < width || x >= FlagWidth - width || y >= FlagHeight - width;

    /// <summary>A dot inside a ring around the centre; null outside both.</summary>
    private static Color32? Ring(int x, int y, float dot, float inner, float outer)
    {
        float d = MathF.Sqrt((x - 29.5f) * (x - 29.5f) + (y - 19.5f) * (y - 19.5f));
        // The gap between dot and ring gives null too, so the caller's fallback colour shows
        // there.
        return d <= dot ? Teal : d >= inner && d <= outer ? Gold : null;
    }

    /// <summary>
    /// A caller moves the disc by shifting y: passing y - 20 puts the centre at 39.5, which leaves
    /// a half disc on the top edge.
    /// </summary>
    private static bool Disc(int x, int y, float radius)
        => (x - 29.5f) * (x - 29.5f) + (y - 19.5f) * (y - 19.5f) <= radius * radius;
}
