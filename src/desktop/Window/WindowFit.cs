namespace CrowdLoop.Desktop.Window;

/// <summary>The default portrait window: 9:16, as tall as fits comfortably on the monitor.</summary>
public static class WindowFit
{
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;

    /// <summary>A 9:16 size that fills about 85% of the monitor's height (and never its full width).</summary>
    public static (int Width, int Height) Portrait(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        int height = (int)(monitorHeight * 0.85);
        int width = height * 9 / 16;
        if (width > monitorWidth * 0.9)
        {
            width = (int)(monitorWidth * 0.9);
            height = width * 16 / 9;
        }
        return (Math.Max(90, width), Math.Max(160, height));
    }
}
