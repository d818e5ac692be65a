/*
 * Turns timeline rows into CSV lines and back. The column order is held in three places that must
 * change together: the name arrays that build Header, the appends in Format, and the field indexes
 * in Read. Read accepts a file only if its first line equals Header exactly, so adding, renaming
 * or moving a column makes older files unreadable.
 */
using System.Globalization;
using System.Text;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Lab;

/// <summary>The timeline's CSV form: a header, then one row per sample, invariant culture.</summary>
public static class TimelineCsv
{
    /// <summary>
    /// Columns before the per-level walker counts; Read uses this array's length to find where
    /// those counts start.
    /// </summary>
    private static readonly string[] Fixed =
    {
        "gameSeconds", "money", "score", "income", "walkers",
    };

    private static readonly string[] Tail =
    {
        "doorsOpen", "highestLevel", "priceAddHuman", "priceNewDoor", "priceMerge", "priceIncome",
        "gifts", "merges", "rewardedWatched", "interstitialsShown",
    };

    private static readonly string[] Away =
    {
        "awaySeconds", "awayCountedSeconds", "offlineAmount", "offlinePaid",
    };

    /// <summary>
    /// Static initializers run in textual order, so this must stay below the three arrays it joins,
    /// or they would still be null.
    /// </summary>
    public static string Header { get; } = string.Join(',',
        Fixed.Concat(Enumerable.Range(1, TimelineRow.Levels).Select(l => $"walkersLevel{l}")).Concat(Tail).Concat(Away));

    /// <summary>
    /// Returns the line without a line break.
    /// </summary>
    public static string Format(TimelineRow row)
    {
        var c = CultureInfo.InvariantCulture;
        var line = new StringBuilder(160);
        // Game time is rounded to milliseconds, so 60.0004 becomes "60"; "R" lets money and score
        // parse back to the same value, and income keeps nine significant digits.
        line.Append(row.GameSeconds.ToString("0.###", c)).Append(',')
            .Append(row.Money.ToString("R", c)).Append(',')
            .Append(row.Score.ToString("R", c)).Append(',')
            .Append(row.Income.ToString("G9", c)).Append(',')
            .Append(row.Walkers.ToString(c));
        // Needs exactly TimelineRow.Levels entries, or the line's field count no longer matches
        // the header and Read refuses it.
        foreach (var n in row.WalkersByLevel) line.Append(',').Append(n.ToString(c));
        // Same order as Tail.
        foreach (var n in new[]
                 {
                     row.DoorsOpen, row.HighestLevel, row.PriceAddHuman, row.PriceNewDoor, row.PriceMerge, row.PriceIncome,
                     row.Gifts, row.Merges, row.RewardedWatched, row.InterstitialsShown,
                 })
            line.Append(',').Append(n.ToString(c));
        foreach (var d in new[] { row.AwaySeconds, row.AwayCountedSeconds, row.OfflineAmount, row.OfflinePaid })
            line.Append(',').Append(d.ToString("R", c));
        return line.ToString();
    }

    /// <summary>Reads a timeline this program wrote; a row that does not fit the header is an error naming its line.</summary>
    public static List<TimelineRow> Read(string path, Links links = Links.Follow, long limit = 256L * 1024 * 1024)
    {
        // Trimming the carriage return lets files with either Windows or Unix line ends match the
        // header.
        var lines = Encoding.UTF8.GetString(RegularFile.ReadAll(path, limit, links)).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        if (lines.Length == 0 || lines[0] != Header) throw new InvalidDataException($"{path} is not a timeline (its header differs)");
        var rows = new List<TimelineRow>(lines.Length - 1);
        int columns = Header.Split(',').Length;
        for (int i = 1; i < lines.Length; i++)
        {
            // The line break after the last row leaves an empty final element; blank lines
            // elsewhere are skipped too.
            if (lines[i].Length == 0) continue;
            var f = lines[i].Split(',');
            if (f.Length != columns) throw new InvalidDataException($"{path}:{i + 1} has {f.Length} fields, not {columns}");
            try
            {
                double D(int k) => double.Parse(f[k], NumberStyles.Float, CultureInfo.InvariantCulture);
                int I(int k) => int.Parse(f[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                // Index of doorsOpen, the first Tail column: five fixed columns plus the level
                // counts. Tail's ten fields fill t to t + 9 and Away's four t + 10 to t + 13.
                int t = Fixed.Length + TimelineRow.Levels;
                // Field 4, the walkers total, is not read back.
                rows.Add(new TimelineRow
                {
                    GameSeconds = D(0), Money = D(1), Score = D(2), Income = D(3),
                    WalkersByLevel = Enumerable.Range(0, TimelineRow.Levels).Select(l => I(Fixed.Length + l)).ToArray(),
                    DoorsOpen = I(t), HighestLevel = I(t + 1),
                    PriceAddHuman = I(t + 2), PriceNewDoor = I(t + 3), PriceMerge = I(t + 4), PriceIncome = I(t + 5),
                    Gifts = I(t + 6), Merges = I(t + 7), RewardedWatched = I(t + 8), InterstitialsShown = I(t + 9),
                    AwaySeconds = D(t + 10), AwayCountedSeconds = D(t + 11), OfflineAmount = D(t + 12), OfflinePaid = D(t + 13),
                });
            }
            catch (FormatException e)
            {
                // Adds the path and line number that the parser's own message lacks.
                throw new InvalidDataException($"{path}:{i + 1}: {e.Message}");
            }
        }
        return rows;
    }
}
