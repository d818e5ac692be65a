using CrowdLoop.Platform.Persistence;
using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>Writes a chart as PNG through the game's one way to open a path (a FIFO or device named there is refused).</summary>
internal static class ChartFile
{
    public static void SavePng(Multiplot chart, string path, Links links, int width, int height)
    {
        byte[] png;
        using (var image = chart.Render(width, height)) png = image.GetImageBytes(ImageFormat.Png);
        using var file = RegularFile.CreateOrTruncate(path, links);
        file.Write(png);
        file.Flush(flushToDisk: true);
    }
}
