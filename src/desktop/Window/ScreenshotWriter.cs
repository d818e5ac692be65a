using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>Writes what has been drawn into the back buffer so far as a PNG.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Call between drawing and the buffer swap. Null on success, else why it failed.</summary>
    public static string? Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return $"could not read the frame for the screenshot {path}";
            return Raylib.ExportImage(image, path) ? null : $"could not write the screenshot {path}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
