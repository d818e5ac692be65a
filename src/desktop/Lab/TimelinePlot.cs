using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>One run's timeline as a picture: score and money on a log axis, walkers and doors below, door openings and time away marked.</summary>
public static class TimelinePlot
{
    public static void Save(IReadOnlyList<TimelineRow> rows, string pngPath, string title)
    {
        var minutes = rows.Select(r => r.GameSeconds / 60).ToArray();
        var chart = new Multiplot();
        chart.AddPlots(2);
        var top = chart.GetPlot(0);
        var bottom = chart.GetPlot(1);

        var score = top.Add.Scatter(minutes, rows.Select(r => LogAxis.Of(r.Score)).ToArray());
        score.LegendText = "lifetime score";
        score.MarkerSize = 0;
        var money = top.Add.Scatter(minutes, rows.Select(r => LogAxis.Of(r.Money)).ToArray());
        money.LegendText = "money";
        money.MarkerSize = 0;
        LogAxis.Apply(top.Axes.Left, "money");
        top.Title(title);
        top.ShowLegend(Alignment.UpperLeft);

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

        foreach (var (minute, count) in DoorOpenings(rows))
        {
            foreach (var plot in new[] { top, bottom })
            {
                var line = plot.Add.VerticalLine(minute);
                line.LineWidth = 1;
                line.LinePattern = LinePattern.Dashed;
                line.Color = Colors.Gray.WithAlpha(0.6);
                if (plot == top) line.Text = $"door {count}";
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
        chart.SavePng(pngPath, 1000, 800);
    }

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
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].DoorsOpen > rows[i - 1].DoorsOpen)
                yield return (rows[i].GameSeconds / 60, rows[i].DoorsOpen);
    }
}
