using CrowdLoop.Platform.Textures;

namespace Dovrake;

public static class DvTextureExtensions
{
    /// <summary>A copy of every pixel in a new texture; not applied for drawing yet.</summary>
    public static Texture Duplicate(this Texture that)
    {
        var copy = new Texture(that.Width, that.Height);
        copy.SetPixels(that.GetPixels());
        return copy;
    }
}
