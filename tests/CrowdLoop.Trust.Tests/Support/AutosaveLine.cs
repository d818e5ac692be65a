using System.Globalization;
using System.Text.RegularExpressions;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>One "autosave written (N keys) allScore=X time=T" line: the lifetime score on disk at game time T.</summary>
internal sealed partial record AutosaveLine(float AllScore, double GameTime)
{
    public static IReadOnlyList<AutosaveLine> All(IEnumerable<string> lines)
    {
        var found = new List<AutosaveLine>();
        foreach (string line in lines)
        {
            var match = Pattern().Match(line);
            if (match.Success)
            {
                found.Add(new AutosaveLine(
                    float.Parse(match.Groups["score"].Value, CultureInfo.InvariantCulture),
                    double.Parse(match.Groups["time"].Value, CultureInfo.InvariantCulture)));
            }
        }

        return found;
    }

    /// <summary>
    /// Earnings per second of game time over the last <paramref name="window"/> seconds of logged
    /// autosaves; null when the log is too short to tell.
    /// </summary>
    public static double? EarningRate(IReadOnlyList<AutosaveLine> autosaves, double window)
    {
        if (autosaves.Count < 2) return null;
        var last = autosaves[^1];
        var first = autosaves.LastOrDefault(a => a.GameTime <= last.GameTime - window) ?? autosaves[0];
        double seconds = last.GameTime - first.GameTime;
        double earned = last.AllScore - first.AllScore;
        return seconds > 0 && earned > 0 ? earned / seconds : null;
    }

    [GeneratedRegex(@"autosave written \(\d+ keys\) allScore=(?<score>\S+) time=(?<time>\S+)")]
    private static partial Regex Pattern();
}
