using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Idle;

/// <summary>The pointing hand of the first-seconds hints: a white glove pointing down, its tip at <see cref="Tip"/>.</summary>
internal static class HintPictures
{
    /// <summary>Where the fingertip is, in the picture's unit square (0,0 bottom-left).</summary>
    public static readonly System.Numerics.Vector2 Tip = new(0.38f, 0.04f);

    private static readonly Color4 Outline = new(0.1f, 0.12f, 0.18f);
    private static readonly Color4 Glove = Color4.White;
    private static readonly Color4 Cuff = Color4.FromHex("#3D7BF2");

    private static readonly Lazy<Sprite> HandLazy = new(Paint);

    public static Sprite Hand => HandLazy.Value;

    private static Sprite Paint()
    {
        var p = new Painter(128, "HintHand");
        // Each part twice: a dark one a little larger, then the glove over it, so the hand reads on any ground.
        Shape(p, 0.035f, Outline);
        Shape(p, 0f, Glove);
        return p.RoundRect(0.30f - 0.02f, 0.82f, 0.80f + 0.02f, 0.98f, 0.05f, Outline)
            .RoundRect(0.30f, 0.84f, 0.80f, 0.96f, 0.04f, Cuff)
            .ToSprite();
    }

    private static void Shape(Painter p, float grow, Color4 c)
    {
        p.RoundRect(0.28f - grow, 0.40f - grow, 0.82f + grow, 0.86f + grow, 0.14f, c)
            .Line(0.38f, 0.52f, 0.38f, 0.10f, 0.15f + 2 * grow, c)
            .Circle(0.53f, 0.42f, 0.075f + grow, c)
            .Circle(0.65f, 0.43f, 0.072f + grow, c)
            .Circle(0.76f, 0.46f, 0.065f + grow, c)
            .Line(0.29f, 0.72f, 0.17f, 0.56f, 0.12f + 2 * grow, c);
    }
}
