using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// Marks along the way from process start to the first frame shown, written to the log once
/// that frame is up: where start-up time goes, on the player's own machine.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string Step, double Ms)> Marks = new();
    private static DateTime? _processStart;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now()
    {
        _processStart ??= ProcessStart();
        return (DateTime.Now - _processStart.Value).TotalMilliseconds;
    }

    public static void Mark(string step)
    {
        double at = Now();
        lock (Gate) Marks.Add((step, at));
    }

    /// <summary>"step at ms" for every mark in time order, and clears them.</summary>
    public static string Take()
    {
        lock (Gate)
        {
            var text = new StringBuilder();
            foreach (var (step, ms) in Marks.OrderBy(m => m.Ms))
                text.Append(text.Length == 0 ? "" : ", ").Append(step).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            Marks.Clear();
            return text.ToString();
        }
    }

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
