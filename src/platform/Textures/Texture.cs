namespace CrowdLoop.Platform.Textures;

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);

/// <summary>A picture in memory, RGBA with 8 bits a channel, row 0 at the bottom.</summary>
public sealed class Texture
{
    private Color32[] _pixels;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";
    /// <summary>Bumped by <see cref="Apply"/>: hosts re-upload a texture whose version changed.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => _pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => _pixels[y * Width + x] = c;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels() => (Color32[])_pixels.Clone();

    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        _pixels = (Color32[])pixels.Clone();
    }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>Marks the pixels as ready for drawing.</summary>
    public void Apply() => Version++;
}
