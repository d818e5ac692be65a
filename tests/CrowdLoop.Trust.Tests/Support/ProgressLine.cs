using System.Globalization;
using System.Text.RegularExpressions;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>
/// One "HH:mm:ss.fff progress frames=N gameSeconds=T allScore=X" line, which a headless run
/// writes to stderr before its first frame and then every tenth of a wall-clock second: the
/// lifetime score the run held at that wall-clock time (UTC, the same clock as the test's).
/// </summary>
internal sealed partial record ProgressLine(long Frames, float AllScore, TimeSpan Wall)
{
    public static bool Is(string line) => Pattern().IsMatch(line);

    public static IReadOnlyList<ProgressLine> All(IEnumerable<string> lines)
    {
        var found = new List<ProgressLine>();
        foreach (string line in lines)
        {
            var match = Pattern().Match(line);
            if (!match.Success) continue;
            found.Add(new ProgressLine(
                long.Parse(match.Groups["frames"].Value, CultureInfo.InvariantCulture),
                float.Parse(match.Groups["score"].Value, CultureInfo.InvariantCulture),
                TimeSpan.ParseExact(match.Groups["wall"].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture)));
        }

        return found;
    }

    /// <summary>Wall time from this line to a later one, across midnight too.</summary>
    public TimeSpan Until(ProgressLine later)
    {
        var span = later.Wall - Wall;
        return span < TimeSpan.Zero ? span + TimeSpan.FromDays(1) : span;
    }

    [GeneratedRegex(@"^(?<wall>\d\d:\d\d:\d\d\.\d\d\d) progress frames=(?<frames>\d+) gameSeconds=\S+ allScore=(?<score>\S+)")]
    private static partial Regex Pattern();
}
