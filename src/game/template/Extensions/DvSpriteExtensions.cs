using System.Numerics;
using CrowdLoop.Platform.Textures;

namespace Dovrake;

public static class DvSpriteExtensions
{
    /// <summary>
    /// A sprite over a copy of the texture. It covers the whole copy with a centred pivot; the
    /// source sprite's rectangle and pivot are not carried over.
    /// </summary>
    public static Sprite Duplicate(this Sprite that)
    {
        var texture = that.Texture.Duplicate();
        return new Sprite(texture, new RectF(0, 0, that.Texture.Width, that.Texture.Height), new Vector2(0.5f, 0.5f));
    }
}
