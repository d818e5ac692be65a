/*
 * Describes a rectangle cut from a texture, with the pivot kept as a fraction of that rectangle;
 * edges and centre are derived from the stored corner and size.
 */
using System.Numerics;

namespace CrowdLoop.Platform.Textures;

/// <summary>A rectangle of a texture (pixels) with a pivot in [0, 1] of that rectangle.</summary>
public sealed class Sprite(Texture texture, RectF rect, Vector2 pivot)
{
    public Texture Texture { get; } = texture;
    public RectF Rect { get; } = rect;
    public Vector2 Pivot { get; } = pivot;
    /// <summary>
    /// Copied once at construction, so renaming the texture later leaves this name as it was.
    /// </summary>
    public string Name { get; set; } = texture.Name;

    public static Sprite Whole(Texture texture) => new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// All four edges count as inside, so a point on the border of two touching rectangles is in
    /// both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
