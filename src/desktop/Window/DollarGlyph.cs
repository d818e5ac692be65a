using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The face's "$" shows its bar only above and below the S; drawn small, the bits vanish and
/// "$0" reads as "50". The bar is carried on through the S, in the face's own stroke width, so
/// the glyph reads as a dollar at every size.
/// </summary>
internal static class DollarGlyph
{
    /// <summary>
    /// Continues the bar of the glyph in <paramref name="rec"/> (atlas pixels, rows from the top)
    /// through its whole height, in the alpha of a grey-and-alpha atlas <paramref name="width"/> pixels wide.
    /// </summary>
    public static void JoinBar(byte[] grayAlpha, int width, Rectangle rec)
    {
        int x0 = (int)rec.X, y0 = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
        if (w <= 0 || h < 6 || x0 + w > width || (y0 + h) * width * 2 > grayAlpha.Length) return;
        // The bar alone crosses the glyph's top rows: their coverage is its profile.
        Span<byte> profile = w <= 512 ? stackalloc byte[w] : new byte[w];
        int sampleRow = y0 + Math.Max(1, h / 30);
        for (int c = 0; c < w; c++) profile[c] = Alpha(grayAlpha, width, x0 + c, sampleRow);
        int covered = 0;
        foreach (byte a in profile) if (a > 127) covered++;
        // No bar there, or something wider than a bar: leave the glyph as the face draws it.
        if (covered == 0 || covered > w / 3) return;
        for (int y = y0; y < y0 + h; y++)
            for (int c = 0; c < w; c++)
            {
                int i = ((y * width) + x0 + c) * 2 + 1;
                if (profile[c] > grayAlpha[i]) grayAlpha[i] = profile[c];
            }
    }

    private static byte Alpha(byte[] grayAlpha, int width, int x, int y) => grayAlpha[(y * width + x) * 2 + 1];
}
