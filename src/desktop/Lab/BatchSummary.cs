namespace CrowdLoop.Desktop.Lab;

/// <summary>
/// What a batch of seeded runs says to a designer: when each door and each walker level came,
/// and money and score at each game hour, as 10th percentile, median and 90th percentile.
/// </summary>
public static class BatchSummary
{
    public const int Doors = 8;

    public static Dictionary<string, object?> Of(IReadOnlyList<(int Seed, IReadOnlyList<TimelineRow> Rows)> runs, double seconds, double wallSeconds)
    {
        var summary = new Dictionary<string, object?>
        {
            ["runs"] = runs.Count,
            ["seeds"] = runs.Select(r => r.Seed).ToArray(),
            ["gameSeconds"] = seconds,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["gameHoursPerWallSecond"] = wallSeconds > 0 ? Math.Round(runs.Count * seconds / 3600 / wallSeconds, 4) : null,
        };

        summary["secondsToDoor"] = Enumerable.Range(2, Doors - 1)
            .Select(k => Milestone("door", k, runs.Select(r => FirstTime(r.Rows, row => row.DoorsOpen >= k)).ToArray()))
            .ToArray();
        summary["secondsToLevel"] = Enumerable.Range(2, TimelineRow.Levels - 1)
            .Select(l => Milestone("level", l, runs.Select(r => FirstTime(r.Rows, row => row.HighestLevel >= l)).ToArray()))
            .ToArray();

        var hours = new List<Dictionary<string, object?>>();
        for (int h = 1; h * 3600 <= seconds + 1e-3; h++)
        {
            var at = runs.Select(r => RowAt(r.Rows, h * 3600.0)).Where(row => row != null).ToArray();
            if (at.Length == 0) break;
            hours.Add(new Dictionary<string, object?>
            {
                ["hour"] = h,
                ["money"] = Json(Spread.Of(at.Select(row => row!.Money))),
                ["score"] = Json(Spread.Of(at.Select(row => row!.Score))),
            });
        }
        summary["atHour"] = hours;
        return summary;
    }

    /// <summary>Game time of the first row that meets the condition; infinity when none does.</summary>
    public static double FirstTime(IReadOnlyList<TimelineRow> rows, Func<TimelineRow, bool> reached)
    {
        foreach (var row in rows) if (reached(row)) return row.GameSeconds;
        return double.PositiveInfinity;
    }

    /// <summary>The first row at or after a moment, within a millisecond of drift.</summary>
    public static TimelineRow? RowAt(IReadOnlyList<TimelineRow> rows, double seconds)
    {
        foreach (var row in rows) if (row.GameSeconds >= seconds - 1e-3) return row;
        return null;
    }

    private static Dictionary<string, object?> Milestone(string what, int which, double[] times)
    {
        var entry = new Dictionary<string, object?>
        {
            [what] = which,
            ["reachedBy"] = times.Count(double.IsFinite),
        };
        foreach (var (k, v) in Json(Spread.Of(times))) entry[k] = v;
        return entry;
    }

    private static Dictionary<string, object?> Json(Spread s) => new()
    {
        ["p10"] = Finite(s.P10),
        ["median"] = Finite(s.Median),
        ["p90"] = Finite(s.P90),
    };

    // A milestone most runs never reached has no time: null in JSON.
    private static double? Finite(double v) => double.IsFinite(v) ? Math.Round(v, 3) : null;
}
