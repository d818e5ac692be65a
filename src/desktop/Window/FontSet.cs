using Raylib_cs;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The shipped TTF faces (regular and bold), rasterised once at a size large enough to scale
/// down cleanly, into one texture with a white block that the library's plain shapes sample:
/// rectangles, rounded rectangles and text then share a texture and go out in one batch.
/// Rasterising needs no GL, so it can run on a worker thread while the window opens.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 72, Padding = 4, WhiteBlock = 4;

    private readonly Face? _regular, _bold;
    private readonly Texture2D _atlas;

    private FontSet(Face? regular, Face? bold, Texture2D atlas, Font regularFont, Font boldFont)
    {
        _regular = regular;
        _bold = bold;
        _atlas = atlas;
        Regular = regularFont;
        Bold = boldFont;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Glyphs of one face, still in native memory, and their pixels.</summary>
    public sealed class Face
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        /// <summary>The face's own atlas; freed once copied into the shared one.</summary>
        public Image Atlas;

        /// <summary>Where a glyph lies in the shared atlas, or null when the face lacks it.</summary>
        public Rectangle? RectOf(int codepoint)
        {
            for (int i = 0; i < Count; i++)
                if (Glyphs[i].Value == codepoint) return Recs[i];
            return null;
        }
    }

    /// <summary>Both faces rasterised on the calling thread (no GL): hand the result to <see cref="Upload"/>.</summary>
    public sealed class Pixels
    {
        public Face? Regular, Bold;
        public List<string> Warnings { get; } = new();
        /// <summary>
        /// Both atlases one above the other (regular on top), the white block in the bottom-left
        /// corner, as grey and alpha: all of it is white, so half the bytes of RGBA go up to GL.
        /// </summary>
        public byte[] GrayAlpha = Array.Empty<byte>();
        public int Width, Height;
    }

    public static Pixels Rasterise()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var codepoints = Codepoints();
        var pixels = new Pixels();
        pixels.Regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), codepoints, pixels.Warnings);
        pixels.Bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints, pixels.Warnings);
        var (regular, bold) = (pixels.Regular, pixels.Bold);
        if (regular == null && bold == null) return pixels;
        int ha = regular?.Atlas.Height ?? 0;
        int width = Math.Max(Math.Max(regular?.Atlas.Width ?? 0, bold?.Atlas.Width ?? 0), WhiteBlock);
        int height = ha + (bold?.Atlas.Height ?? 0) + WhiteBlock;
        var grayAlpha = new byte[width * height * 2];
        if (regular != null) Copy(regular.Atlas, grayAlpha, width, 0);
        if (bold != null)
        {
            Copy(bold.Atlas, grayAlpha, width, ha);
            for (int i = 0; i < bold.Count; i++) bold.Recs[i].Y += ha;
        }
        foreach (var face in new[] { regular, bold })
            if (face != null) JoinDollarBar(face, grayAlpha, width);
        for (int y = height - WhiteBlock; y < height; y++)
            grayAlpha.AsSpan(y * width * 2, WhiteBlock * 2).Fill(255);
        foreach (var face in new[] { regular, bold })
            if (face != null) Raylib.UnloadImage(face.Atlas);
        (pixels.GrayAlpha, pixels.Width, pixels.Height) = (grayAlpha, width, height);
        return pixels;
    }

    /// <summary>Uploads the faces as one texture (GL thread); a missing face falls back to the other, or to the built-in pixel font.</summary>
    public static FontSet Upload(Pixels pixels, DevLog log)
    {
        foreach (var warning in pixels.Warnings) log.Warning(warning);
        var regular = pixels.Regular;
        var bold = pixels.Bold;
        if (regular == null && bold == null)
        {
            var fallback = Raylib.GetFontDefault();
            return new FontSet(null, null, default, fallback, fallback);
        }
        int width = pixels.Width, height = pixels.Height;
        Texture2D texture;
        fixed (byte* data = pixels.GrayAlpha)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Sample the middle of the white block so filtering never reaches a glyph.
        Raylib.SetShapesTexture(texture, new Rectangle(1, height - WhiteBlock + 1, WhiteBlock - 2, WhiteBlock - 2));

        var regularFont = FontOf(regular ?? bold!, texture);
        var boldFont = FontOf(bold ?? regular!, texture);
        return new FontSet(regular, bold, texture, regularFont, boldFont);
    }

    /// <summary>A face as a font to measure text with, before (or without) any window: no texture.</summary>
    internal static Font Measuring(Face face) => FontOf(face, default);

    private static Font FontOf(Face face, Texture2D texture) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = face.Count,
        GlyphPadding = Padding,
        Texture = texture,
        Recs = face.Recs,
        Glyphs = face.Glyphs,
    };

    private static void JoinDollarBar(Face face, byte[] grayAlpha, int width)
    {
        for (int i = 0; i < face.Count; i++)
            if (face.Glyphs[i].Value == '$') DollarGlyph.JoinBar(grayAlpha, width, face.Recs[i]);
    }

    /// <summary>Gray-and-alpha atlas pixels into the shared RGBA image at a row offset: white ink, coverage as alpha.</summary>
    private static void Copy(Image atlas, byte[] grayAlpha, int width, int rowOffset)
    {
        var source = (byte*)atlas.Data;
        for (int y = 0; y < atlas.Height; y++)
            for (int x = 0; x < atlas.Width; x++)
            {
                int s = (y * atlas.Width + x) * 2, d = ((y + rowOffset) * width + x) * 2;
                grayAlpha[d] = 255;
                grayAlpha[d + 1] = source[s + 1];
            }
    }

    // Far above any text face shipped by a system (a large CJK face is some 20 MB).
    private const long MaxFontBytes = 64L * 1024 * 1024;

    private static Face? Load(string path, int[] codepoints, List<string> warnings)
    {
        if (!File.Exists(path))
        {
            warnings.Add($"font {path} is missing; using the built-in pixel font");
            return null;
        }
        byte[] file;
        try
        {
            // A font is a system file, yet a FIFO or device there must not hang the start.
            file = RegularFile.ReadAll(path, MaxFontBytes, Links.Follow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"font {path} could not be read ({e.Message}); using the built-in pixel font");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            warnings.Add($"font {path} could not be read; using the built-in pixel font");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            warnings.Add($"font {path} could not be laid out; using the built-in pixel font");
            return null;
        }
        return new Face { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    /// <summary>Printable ASCII, Latin-1, and the few symbols counters and prices use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7, 0x2212 }.Where(c => !list.Contains(c)));
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in new[] { _regular, _bold })
        {
            if (face == null) continue;
            Raylib.UnloadFontData(face.Glyphs, face.Count);
            Raylib.MemFree(face.Recs);
        }
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
    }
}
