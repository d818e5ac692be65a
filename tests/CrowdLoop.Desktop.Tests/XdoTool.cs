using System.Diagnostics;

namespace CrowdLoop.Desktop.Tests;

/// <summary>Real X events and window facts through xdotool, for the window tests.</summary>
internal static class XdoTool
{
    public static bool Installed
    {
        get
        {
            try { Run("version"); return true; }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
    }

    /// <summary>
    /// Runs xdotool, again while the display refuses it: the virtual X server resets when its last
    /// client leaves (a test's game just ended), and a connection made meanwhile fails.
    /// </summary>
    public static string Run(params string[] args)
    {
        var deadline = Stopwatch.StartNew();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return RunOnce(args);
            }
            catch (InvalidOperationException e) when (e.Message.Contains("Can't open display", StringComparison.Ordinal) && deadline.Elapsed < TimeSpan.FromSeconds(20))
            {
                // The reset takes milliseconds: look again soon, a little later each time.
                Thread.Sleep(Math.Min(20 * (attempt + 1), 200));
            }
        }
    }

    private static string RunOnce(string[] args)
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
