namespace CrowdLoop.Desktop.Window;

/// <summary>Finds out before opening a window whether there is a display to open it on.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, or null when a display is there (or the system is not Linux).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run";
    }
}
