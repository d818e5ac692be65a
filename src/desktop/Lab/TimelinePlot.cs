using CrowdLoop.Platform.Persistence;
using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>One run's timeline as a picture: score and money on a log axis, walkers and doors below, door openings marked.</summary>
public static class TimelinePlot
{
    public static void Save(IReadOnlyList<TimelineRow> rows, string pngPath, Links links, string title)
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
        ChartFile.SavePng(chart, pngPath, links, 1000, 800);
    }

    /// <summary>The first row at which each further door was open, in minutes.</summary>
    public static IEnumerable<(double Minute, int Doors)> DoorOpenings(IReadOnlyList<TimelineRow> rows)
    {
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].DoorsOpen > rows[i - 1].DoorsOpen)
                yield return (rows[i].GameSeconds / 60, rows[i].DoorsOpen);
    }
}
