using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// Keeps one connection to the X server open for the whole test run. A virtual X server resets
/// when its last client leaves, and while it resets it turns new connections away: a window
/// test whose game had just quit then found the display gone for its next xdotool call. With
/// this client connected the server never loses its last one.
/// </summary>
internal static class XServerHold
{
    /// <summary>Connects once as the test assembly loads, when there is a display; the connection lasts as long as the process.</summary>
    [ModuleInitializer]
    internal static void Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { XOpenDisplay(null); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);
}
