namespace CrowdLoop.Desktop.Window;

/// <summary>How the window opens and paces itself.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "CrowdLoop";
    /// <summary>Fixed client size in pixels; null fits a 9:16 portrait window to the screen.</summary>
    public (int Width, int Height)? Size { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Caps the frame rate when vsync is not honoured (virtual screens); 0 leaves it free.</summary>
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    public string? ScreenshotPath { get; init; }
    /// <summary>Data folder whose window.json restores the window's placement and keeps it at exit; null forgets it.</summary>
    public string? PlacementFolder { get; init; }

    /// <summary>Logs the frame rate drawn when the run ends.</summary>
    public bool LogFrameRate { get; init; }

    public static WindowHostOptions ForGame(string? screenshot, string dataFolder, bool uncapped = false) => uncapped
        ? new() { ScreenshotPath = screenshot, PlacementFolder = dataFolder, VSync = false, TargetFps = 0, LogFrameRate = true }
        : new() { ScreenshotPath = screenshot, PlacementFolder = dataFolder };
}
