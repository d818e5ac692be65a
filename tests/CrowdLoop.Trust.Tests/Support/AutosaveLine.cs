using System.Globalization;
using System.Text.RegularExpressions;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>
/// One "HH:mm:ss.fff autosave written (N keys) allScore=X" line of player.log: the lifetime
/// score in the store when the write was reported, at that wall-clock time.
/// </summary>
internal sealed partial record AutosaveLine(float AllScore, TimeSpan Wall)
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
                    TimeSpan.ParseExact(match.Groups["wall"].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture)));
            }
        }

        return found;
    }

    /// <summary>The wall-clock time of the first line of a log, when the launch began.</summary>
    public static TimeSpan? StartOf(IEnumerable<string> lines)
    {
        foreach (string line in lines)
        {
            var match = Stamp().Match(line);
            if (match.Success)
            {
                return TimeSpan.ParseExact(match.Groups["wall"].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    [GeneratedRegex(@"^(?<wall>\d\d:\d\d:\d\d\.\d\d\d) autosave written \(\d+ keys\) allScore=(?<score>\S+)")]
    private static partial Regex Pattern();

    [GeneratedRegex(@"^(?<wall>\d\d:\d\d:\d\d\.\d\d\d) ")]
    private static partial Regex Stamp();
}
