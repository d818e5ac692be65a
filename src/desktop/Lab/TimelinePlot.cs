using CrowdLoop.Platform.Persistence;
using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>One run's timeline as a picture: score and money on a log axis, walkers and doors below, door openings and time away marked.</summary>
public static class TimelinePlot
{
    public const int Width = 1000, Height = 800;
    public const float LabelFontSize = 13f, RowHeight = 20f, LabelPadding = 3f;
    // Both plots share their margins: their data areas line up and a label's pixels are known before drawing.
    public static readonly PixelPadding Margins = new(left: 90, right: 90, bottom: 50, top: 45);

    /// <summary>The data area's width in pixels.</summary>
    public static float AreaWidth => Width - Margins.Left - Margins.Right;
    private static float AreaHeight => Height / 2f - Margins.Top - Margins.Bottom;

    public static void Save(IReadOnlyList<TimelineRow> rows, string pngPath, Links links, string title)
    {
        var minutes = rows.Select(r => r.GameSeconds / 60).ToArray();
        double end = Math.Max(1, minutes.Length > 0 ? minutes[^1] : 1);
        var chart = new Multiplot();
        chart.AddPlots(2);
        var top = chart.GetPlot(0);
        var bottom = chart.GetPlot(1);
        foreach (var plot in new[] { top, bottom }) plot.Layout.Fixed(Margins);

        var scores = rows.Select(r => LogAxis.Of(r.Score)).ToArray();
        var monies = rows.Select(r => LogAxis.Of(r.Money)).ToArray();
        var score = top.Add.Scatter(minutes, scores);
        score.LegendText = "lifetime score";
        score.MarkerSize = 0;
        var money = top.Add.Scatter(minutes, monies);
        money.LegendText = "money";
        money.MarkerSize = 0;
        LogAxis.Apply(top.Axes.Left, "money");
        top.Title(title);
        // The door labels take the top left; the curves end high on the right.
        top.ShowLegend(Alignment.LowerRight);

        var walkers = bottom.Add.Scatter(minutes, rows.Select(r => (double)r.Walkers).ToArray());
        walkers.LegendText = "walkers";
        walkers.MarkerSize = 0;
        var doors = bottom.Add.Scatter(minutes, rows.Select(r => (double)r.DoorsOpen).ToArray());
        doors.LegendText = "doors open";
        doors.MarkerSize = 0;
        doors.ConnectStyle = ConnectStyle.StepHorizontal;
        doors.Axes.YAxis = bottom.Axes.Right;
        bottom.Axes.Left.Label.Text = "walkers";
        bottom.Axes.Right.Label.Text = "doors open";
        bottom.Axes.Bottom.Label.Text = "game minutes";
        bottom.ShowLegend(Alignment.UpperLeft);

        var openings = DoorOpenings(rows).ToList();
        foreach (var (minute, _) in openings)
        {
            foreach (var plot in new[] { top, bottom })
            {
                var line = plot.Add.VerticalLine(minute);
                line.LineWidth = 1;
                line.LinePattern = LinePattern.Dashed;
                line.Color = Colors.Gray.WithAlpha(0.6);
            }
        }
        double runMinutes = minutes.Length > 0 ? Math.Max(1, minutes[^1]) : 1;
        bool first = true;
        foreach (var stretch in AwayStretches(rows))
        {
            // Away time is not game time: the band sits where it was counted, wider for a longer stretch.
            double half = runMinutes * (0.004 + 0.002 * Math.Min(stretch.CountedSeconds / 3600, 8));
            foreach (var plot in new[] { top, bottom })
            {
                var band = plot.Add.HorizontalSpan(stretch.Minute - half, stretch.Minute + half, Colors.SkyBlue.WithAlpha(0.35));
                if (first && plot == top) band.LegendText = "time away (width: hours counted)";
            }
            first = false;
        }

        foreach (var plot in new[] { top, bottom }) plot.Axes.SetLimitsX(0, end);
        bottom.Axes.AutoScaleY();
        var labels = DoorLabels(openings, end);
        int labelRows = labels.Count == 0 ? 0 : labels.Max(l => l.Row) + 1;
        // Room above the curves for the label rows, so no curve runs under a label either.
        double low = Math.Min(scores.DefaultIfEmpty(0).Min(), monies.DefaultIfEmpty(0).Min());
        double high = Math.Max(1, Math.Max(scores.DefaultIfEmpty(0).Max(), monies.DefaultIfEmpty(0).Max()));
        float reserved = labelRows * RowHeight + 8f;
        double span = (high - low) / Math.Max(0.2, 1 - reserved / AreaHeight);
        top.Axes.SetLimitsY(low - 0.02 * span, low + span);
        double ppu = AreaWidth / end;
        foreach (var label in labels)
        {
            var text = top.Add.Text(label.Text, label.Left / ppu, low + span);
            text.LabelFontSize = LabelFontSize;
            text.LabelPadding = LabelPadding;
            text.LabelAlignment = Alignment.UpperLeft;
            text.LabelBackgroundColor = Colors.White.WithAlpha(0.85);
            text.LabelFontColor = Colors.DimGray;
            text.OffsetY = 4f + label.Row * RowHeight;
        }
        ChartFile.SavePng(chart, pngPath, links, Width, Height);
    }

    /// <summary>The door labels as <see cref="Save"/> lays them out over a run of <paramref name="endMinute"/> minutes.</summary>
    public static List<PlacedLabel> DoorLabels(IReadOnlyList<(double Minute, int Doors)> openings, double endMinute) =>
        MarkLabels.Layout(openings.Select(o => (o.Minute, $"door {o.Doors}")), 0, AreaWidth / Math.Max(1, endMinute), AreaWidth, LabelWidth);

    /// <summary>A generous width for a label in the plot's font: wide glyphs at every letter, and the padding.</summary>
    public static float LabelWidth(string text) => text.Length * 0.66f * LabelFontSize + 2 * LabelPadding + 2;

    /// <summary>Each stretch of time away the run counted, at the first row that shows it, in minutes.</summary>
    public static IEnumerable<(double Minute, double AwaySeconds, double CountedSeconds)> AwayStretches(IReadOnlyList<TimelineRow> rows)
    {
        double away = 0, counted = 0;
        foreach (var row in rows)
        {
            if (row.AwaySeconds > away)
                yield return (row.GameSeconds / 60, row.AwaySeconds - away, row.AwayCountedSeconds - counted);
            away = Math.Max(away, row.AwaySeconds);
            counted = Math.Max(counted, row.AwayCountedSeconds);
        }
    }

    /// <summary>The first row at which each further door was open, in minutes.</summary>
    public static IEnumerable<(double Minute, int Doors)> DoorOpenings(IReadOnlyList<TimelineRow> rows)
    {
        // Starts at 1 because each row is compared with the one before, so doors already open in
        // the first row get no mark. Two doors opened between samples give one entry: a step from
        // 2 to 4 yields only 4.
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].DoorsOpen > rows[i - 1].DoorsOpen)
                yield return (rows[i].GameSeconds / 60, rows[i].DoorsOpen);
    }
}
