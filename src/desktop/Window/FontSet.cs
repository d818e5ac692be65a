using Raylib_cs;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Window;

/// <summary>The shipped TTF faces (regular and bold), rasterised once at a size large enough to scale down cleanly.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 72;
    private readonly bool _loaded;

    public FontSet(DevLog log)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), codepoints, log, out bool a);
        Bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints, log, out bool b);
        _loaded = a || b;
        if (!b) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static Font Load(string path, int[] codepoints, DevLog log, out bool loaded)
    {
        loaded = false;
        if (!File.Exists(path))
        {
            log.Warning($"font {path} is missing; using the built-in pixel font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Warning($"font {path} could not be read; using the built-in pixel font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded = true;
        return font;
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
        if (!_loaded) return;
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != defaultId) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != defaultId && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
