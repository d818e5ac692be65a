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

    /// <summary>
    /// Runs xdotool; a busy X server that turns a connection away for a moment (seen on a loaded
    /// machine: "Can't open display") is asked again until it answers or a deadline passes.
    /// </summary>
    public static string Run(params string[] args)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        for (int attempt = 1; ; attempt++)
        {
            try { return RunOnce(args); }
            catch (DisplayRefusedException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(Math.Min(50 * attempt, 500));
            }
        }
    }

    private sealed class DisplayRefusedException(string message) : InvalidOperationException(message);

    private static string RunOnce(string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) { process.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        // search exits 1 when nothing matches yet; that is an empty answer, not a fault.
        if (process.ExitCode != 0 && stderr.Result.Contains("Can't open display")) throw new DisplayRefusedException($"xdotool {string.Join(' ', args)}: {stderr.Result}");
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
