/*
 * Keeps one GPU texture per engine texture and hands it out by version: an unchanged version
 * returns the stored copy, while a new texture or changed version goes through a pixel conversion
 * and upload. Calls need the window's GL context, disposal included.
 */
using Raylib_cs;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Desktop.Window;

/// <summary>GPU copies of engine textures, uploaded once and again only when their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _uploaded = new();

    public int UploadCount { get; private set; }

    public Texture2D Get(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        // On a first request the failed lookup leaves the entry at default, so its id is 0 and
        // nothing is unloaded; a stale copy is released before its replacement is stored.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        _uploaded[texture] = (gpu, texture.Version);
        UploadCount++;
        return gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        var rgba = new byte[w * h * 4];
        var pixels = texture.Pixels;
        // Engine rows start at the bottom, GL images at the top.
        for (int y = 0; y < h; y++)
        {
            // With h = 4, output row 0 reads engine row 3 and output row 3 reads row 0.
            int src = (h - 1 - y) * w, dst = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[src + x];
                rgba[dst++] = c.R; rgba[dst++] = c.G; rgba[dst++] = c.B; rgba[dst++] = c.A;
            }
        }
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
