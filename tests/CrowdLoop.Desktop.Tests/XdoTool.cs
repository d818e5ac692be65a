using System.Diagnostics;

namespace CrowdLoop.Desktop.Tests;

/// <summary>Real X events and window facts through xdotool, for the window tests.</summary>
internal static class XdoTool
{
    /// <summary>Skips a window test where there is no display or no xdotool to send it real X events.</summary>
    public static void SkipWithoutWindow()
    {
        Skip.If(Window.DisplayCheck.Problem() != null, "no display (DISPLAY/WAYLAND_DISPLAY unset): the window tests need one");
        Skip.If(!Installed, "xdotool is not installed: the window tests send real X events with it");
    }

    public static bool Installed
    {
        get
        {
            try { Run("version"); return true; }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
    }

    /// <summary>Runs xdotool and returns what it wrote.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) { process.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        // search exits 1 when nothing matches yet; that is an empty answer, not a fault.
        if (process.ExitCode != 0 && args[0] != "search") throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {stderr.Result}");
        return stdout.Result;
    }

    public static (int Width, int Height) Geometry(string window)
    {
        var values = Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }
}
