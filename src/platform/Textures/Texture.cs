using System.Collections.Concurrent;

namespace CrowdLoop.Platform.Textures;

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);

/// <summary>A picture in memory, RGBA with 8 bits a channel, row 0 at the bottom.</summary>
public sealed class Texture
{
    // Painted ones waiting for PaintPending; a texture used before then paints itself and is skipped.
    private static readonly ConcurrentQueue<Texture> Unpainted = new();

    private Color32[]? _pixels;
    private Func<Color32[]>? _paint;
    private readonly object? _painting;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    private Texture(int width, int height, Func<Color32[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _paint = paint;
        _painting = new object();
        // Ready for drawing as it stands: the pixels come when first used.
        Version = 1;
    }

    /// <summary>
    /// A texture whose pixels are painted when first used (drawn, read or written), or earlier by
    /// <see cref="PaintPending"/>: pictures a scene holds but rarely shows cost nothing while it builds.
    /// </summary>
    public static Texture Painted(int width, int height, string name, Func<Color32[]> paint)
    {
        var texture = new Texture(width, height, paint) { Name = name };
        Unpainted.Enqueue(texture);
        return texture;
    }

    /// <summary>
    /// Paints every painted texture not used yet, on the calling thread; returns how many it painted.
    /// One whose painting fails is left to fail again where it is used, so the others still paint.
    /// </summary>
    public static int PaintPending()
    {
        int painted = 0;
        while (Unpainted.TryDequeue(out var texture))
        {
            try
            {
                if (texture.PaintIfNeeded()) painted++;
            }
            catch (Exception)
            {
                // Its use paints it again and reports the fault there.
            }
        }
        return painted;
    }

    /// <summary>False until a painted texture's pixels exist.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    private Color32[] Own
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } pixels) return pixels;
            PaintIfNeeded();
            return _pixels!;
        }
    }

    private bool PaintIfNeeded()
    {
        if (IsPainted) return false;
        // Another thread asking meanwhile waits for this one's pixels rather than painting them twice.
        lock (_painting!)
        {
            if (IsPainted) return false;
            var pixels = _paint!();
            if (pixels.Length != Width * Height) throw new InvalidOperationException($"The picture '{Name}' painted {pixels.Length} pixels for a {Width}x{Height} texture.");
            _paint = null;
            Volatile.Write(ref _pixels, pixels);
            return true;
        }
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";
    /// <summary>Bumped by <see cref="Apply"/>: hosts re-upload a texture whose version changed.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Own[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Own[y * Width + x] = c;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels() => (Color32[])Own.Clone();

    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        var copy = (Color32[])pixels.Clone();
        if (_painting == null)
        {
            _pixels = copy;
            return;
        }
        // Written over before it was used: its painting is not needed any more.
        lock (_painting)
        {
            _paint = null;
            Volatile.Write(ref _pixels, copy);
        }
    }

    public ReadOnlySpan<Color32> Pixels => Own;

    /// <summary>Marks the pixels as ready for drawing.</summary>
    public void Apply() => Version++;
}
