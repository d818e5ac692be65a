using CrowdLoop.Platform.Persistence;
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>Writes what has been drawn into the back buffer so far as a PNG.</summary>
internal static unsafe class ScreenshotWriter
{
    /// <summary>Call between drawing and the buffer swap. Null on success, else why it failed.</summary>
    public static string? Write(string path, Links links)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return $"could not read the frame for the screenshot {path}";
            // Encoded in memory and written through the game's own open: the library's file writer
            // would follow a link in the data folder and wait on a FIFO put there since the start.
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return $"could not encode the screenshot {path}";
            try
            {
                using var file = RegularFile.CreateOrTruncate(path, links);
                file.Write(new ReadOnlySpan<byte>(png, size));
                file.Flush(flushToDisk: true);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"could not write the screenshot {path} ({e.Message})";
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
