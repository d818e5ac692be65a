/*
 * Draws the three medal pictures in code and keeps each as one shared sprite. Earned and Open go
 * through the same Medal drawing with different colours, while the hidden one has shapes of its
 * own. Each sits behind a Lazy, so its factory runs on the first read of the property and later
 * reads return the same sprite. Shape coordinates and radii are fractions of the picture, not
 * pixels.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Idle;

/// <summary>The medal of an earned achievement, its greyed form for one still to earn, and a locked one for a hidden one.</summary>
internal static class AchievementPictures
{
    private const int Size = 128;
    private static readonly Color4 Gold = Color4.FromHex("#FFC83D");
    private static readonly Color4 GoldDark = Color4.FromHex("#C98A12");
    private static readonly Color4 RibbonLeft = Color4.FromHex("#3FA7F5");
    private static readonly Color4 RibbonRight = Color4.FromHex("#2B7CC4");
    private static readonly Color4 Grey = Color4.FromHex("#70778A");
    private static readonly Color4 GreyDark = Color4.FromHex("#4E5466");

    // The earned medal is the HUD's achievements button; the other two show only on the achievements screen, so they are painted when first shown.
    private static readonly Lazy<Sprite> EarnedLazy = new(() => Medal(new Painter(Size, "MedalIcon"), Gold, GoldDark, RibbonLeft, RibbonRight, Color4.White).ToSprite());
    /// <summary>
    /// Rim and both ribbons share one dark grey, so only the outline of the earned medal is left,
    /// without its colours.
    /// </summary>
    private static readonly Lazy<Sprite> OpenLazy = new(() => Painter.Later(Size, "MedalOpenIcon", p => Medal(p, Grey, GreyDark, GreyDark, GreyDark, Color4.FromHex("#9AA0AE"))));
    private static readonly Lazy<Sprite> HiddenLazy = new(() => Painter.Later(Size, "MedalHiddenIcon", p => p
        .Circle(0.5f, 0.42f, 0.34f, GreyDark)
        .Ring(0.5f, 0.42f, 0.27f, 0.34f, Grey)
        .Ring(0.5f, 0.50f, 0.07f, 0.13f, Grey)
        .RoundRect(0.56f, 0.44f, 0.63f, 0.52f, 0.02f, GreyDark)
        .RoundRect(0.44f, 0.20f, 0.56f, 0.38f, 0.03f, Grey)
        .Circle(0.5f, 0.25f, 0.045f, Grey)));

    public static Sprite Earned => EarnedLazy.Value;
    public static Sprite Open => OpenLazy.Value;
    public static Sprite Hidden => HiddenLazy.Value;

    /// <summary>
    /// The order matters: the ribbons come first so that the disc, reaching y = 0.38 + 0.34 = 0.72,
    /// covers their inner ends at 0.56 to 0.60. The rim's outer radius equals the disc's, and the
    /// star's 0.20 stays inside the rim's inner 0.27.
    /// </summary>
    private static Painter Medal(Painter p, Color4 face, Color4 rim, Color4 left, Color4 right, Color4 star) => p
        .Polygon(left, new Vector2(0.22f, 0.98f), new Vector2(0.42f, 0.98f), new Vector2(0.58f, 0.60f), new Vector2(0.40f, 0.56f))
        .Polygon(right, new Vector2(0.78f, 0.98f), new Vector2(0.58f, 0.98f), new Vector2(0.42f, 0.60f), new Vector2(0.60f, 0.56f))
        .Circle(0.5f, 0.38f, 0.34f, face)
        .Ring(0.5f, 0.38f, 0.27f, 0.34f, rim)
        .Polygon(star, Star(0.5f, 0.38f, 0.20f, 0.085f));

    /// <summary>
    /// Ten corners, 36 degrees apart, take the outer and inner radius in turn, which makes five
    /// points. For the medal, corner 0 is at 90 degrees, (0.5, 0.58), and corner 1 at 126 degrees,
    /// about (0.45, 0.449).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }
}
