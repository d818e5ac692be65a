/*
 * Paints small textures pixel by pixel and wraps them as sprites. Flags pairs a name with a colour
 * function, and Flag calls that function for each pixel; the helpers below it are pure tests on x
 * and y. Pixel row 0 is the bottom, so patterns listed from top to bottom pass FlagHeight - 1 - y.
 * Nothing is cached: a call paints new textures, so callers should keep the sprites they get.
 */
using System.Numerics;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Scenes;

/// <summary>
/// The leaderboard's pictures, painted in code: invented flags of stripes and crosses, and the
/// white up and down arrows that the popup tints.
/// </summary>
internal static class LeaderboardPictures
{
    /// <summary>
    /// The pattern helpers hold centres such as 29.5 and 19.5 worked out for 60 by 40, so a new
    /// flag size means changing them too.
    /// </summary>
    private const int FlagWidth = 60, FlagHeight = 40, ArrowSize = 48;

    /// <summary>
    /// White also fills the arrows, so changing it shifts their tinted colour.
    /// </summary>
    private static readonly Color32 Red = new(206, 40, 52), Blue = new(30, 70, 160), Sky = new(90, 170, 230),
        Gold = new(246, 196, 40), Green = new(30, 140, 80), White = new(245, 245, 245), Black = new(25, 25, 30),
        Orange = new(240, 120, 30), Purple = new(110, 50, 150), Teal = new(20, 150, 150), Maroon = new(120, 20, 40);

    /// <summary>Fourteen flags, each a pattern of one to three colours.</summary>
    public static List<Sprite> Flags() => new()
    {
        Flag("Tri Red Gold Blue", (x, y) => Band(x, FlagWidth, Red, Gold, Blue)),
        Flag("Bands Green White Orange", (x, y) => Band(FlagHeight - 1 - y, FlagHeight, Green, White, Orange)),
        Flag("Cross Blue Gold", (x, y) => NordicCross(x, y) ? Gold : Blue),
        Flag("Cross Red White", (x, y) => NordicCross(x, y) ? White : Red),
        Flag("Plus Teal White", (x, y) => CentreCross(x, y) ? White : Teal),
        Flag("Disc White Red", (x, y) => Disc(x, y, 11) ? Red : White),
        Flag("Diagonal Purple Gold", (x, y) => x * FlagHeight > y * FlagWidth ? Gold : Purple),
        Flag("Two Bands Sky White", (x, y) => y >= FlagHeight / 2 ? Sky : White),
        Flag("Hoist Maroon White", (x, y) => x < FlagWidth / 3 ? Maroon : White),
        Flag("Tri Black Red Gold", (x, y) => Band(FlagHeight - 1 - y, FlagHeight, Black, Red, Gold)),
        Flag("Stripes Blue White", (x, y) => (y / 5) % 2 == 0 ? Blue : White),
        Flag("Saltire Green White", (x, y) => Saltire(x, y) ? White : Green),
        Flag("Disc Orange Teal", (x, y) => Disc(x, y, 12) ? Orange : Teal),
        Flag("Tri Sky White Sky", (x, y) => Band(FlagHeight - 1 - y, FlagHeight, Sky, White, Sky)),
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
            // From the tip, row 1 is 2 pixels wide and row 23 is 46; the stem's 48 / 6 = 8 gives
            // 16 pixels. Row 0 has half width 0 and stays empty, as the nearest pixel centre is
            // 0.5 away.
            int halfWidth = fromTip < half ? fromTip : ArrowSize / 6;
            // The down arrow is the same shape with its rows mirrored.
            int y = up ? row : ArrowSize - 1 - row;
            for (int x = 0; x < ArrowSize; x++)
                texture.SetPixel(x, y, Math.Abs(x - half + 0.5f) <= halfWidth ? White : clear);
        }
        texture.Apply();
        return new Sprite(texture, new RectF(0, 0, ArrowSize, ArrowSize), new Vector2(0.5f, 0.5f)) { Name = name };
    }

    /// <summary>
    /// Integer thirds: a length of 60 splits 20, 20, 20, while 40 splits 13, 13, 14, the last band
    /// taking the remainder.
    /// </summary>
    private static Color32 Band(int position, int length, Color32 a, Color32 b, Color32 c)
        => position < length / 3 ? a : position < 2 * length / 3 ? b : c;

    /// <summary>
    /// The upright covers columns 18 to 24, left of the middle; the bar covers rows 16 to 23.
    /// </summary>
    private static bool NordicCross(int x, int y) => Math.Abs(x - 21) <= 3 || Math.Abs(y - 19.5f) <= 3.5f;

    private static bool CentreCross(int x, int y) => Math.Abs(x - 29.5f) <= 4 || Math.Abs(y - 19.5f) <= 4;

    private static bool Saltire(int x, int y)
    {
        // Squeezing x to the flag's height turns both diagonals into u = y and its mirror; x = 30
        // gives u = 20. The cast keeps the division from truncating.
        float u = x * (float)FlagHeight / FlagWidth;
        return Math.Abs(u - y) <= 3.5f || Math.Abs(u - (FlagHeight - 1 - y)) <= 3.5f;
    }

    /// <summary>
    /// The centre lies between pixels, so the disc is symmetric; radius 12 fills rows 8 to 31.
    /// </summary>
    private static bool Disc(int x, int y, float radius)
        => (x - 29.5f) * (x - 29.5f) + (y - 19.5f) * (y - 19.5f) <= radius * radius;
}
