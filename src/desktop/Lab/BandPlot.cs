/*
 * Draws a batch as two stacked plots over game minutes, score and money above, walkers and doors
 * below. Each series is reduced row by row across the runs to a spread, which Band turns into a
 * filled band and a median line.
 */
using CrowdLoop.Platform.Persistence;
using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>A batch as a picture: the median of every run's timeline with its 10-90 percentile band.</summary>
public static class BandPlot
{
    public static void Save(IReadOnlyList<IReadOnlyList<TimelineRow>> runs, string pngPath, Links links, string title)
    {
        // The shortest run sets the length, so every index below exists in each run; an empty
        // batch throws here.
        int n = runs.Min(r => r.Count);
        // Times come from the first run alone, so row i must mean the same moment in all runs; 90
        // s plots at 1.5.
        var minutes = Enumerable.Range(0, n).Select(i => runs[0][i].GameSeconds / 60).ToArray();
        Spread[] SpreadOf(Func<TimelineRow, double> value) =>
            Enumerable.Range(0, n).Select(i => Spread.Of(runs.Select(r => value(r[i])))).ToArray();

        var chart = new Multiplot();
        chart.AddPlots(2);
        var top = chart.GetPlot(0);
        var bottom = chart.GetPlot(1);

        Band(top, minutes, SpreadOf(r => LogAxis.Of(r.Score)), "lifetime score", Colors.SteelBlue);
        Band(top, minutes, SpreadOf(r => LogAxis.Of(r.Money)), "money", Colors.DarkOrange);
        LogAxis.Apply(top.Axes.Left, "median, 10-90 % band");
        top.Title(title);
        top.ShowLegend(Alignment.UpperLeft);

        Band(bottom, minutes, SpreadOf(r => r.Walkers), "walkers", Colors.SeaGreen);
        var doors = Band(bottom, minutes, SpreadOf(r => r.DoorsOpen), "doors open", Colors.Purple);
        // Line and band move together, or the band would be drawn against the walkers' scale.
        doors.Median.Axes.YAxis = bottom.Axes.Right;
        doors.Fill.Axes.YAxis = bottom.Axes.Right;
        bottom.Axes.Left.Label.Text = "walkers";
        bottom.Axes.Right.Label.Text = "doors open";
        bottom.Axes.Bottom.Label.Text = "game minutes";
        bottom.ShowLegend(Alignment.UpperLeft);

        ChartFile.SavePng(chart, pngPath, links, 1000, 800);
    }

    private static (ScottPlot.Plottables.Scatter Median, ScottPlot.Plottables.FillY Fill) Band(Plot plot, double[] xs, Spread[] spread, string name, Color colour)
    {
        // Added before the median so the line is drawn over it.
        var fill = plot.Add.FillY(xs, spread.Select(s => s.P10).ToArray(), spread.Select(s => s.P90).ToArray());
        fill.FillStyle.Color = colour.WithAlpha(0.25);
        fill.LineStyle.Width = 0;
        var median = plot.Add.Scatter(xs, spread.Select(s => s.Median).ToArray());
        median.Color = colour;
        median.MarkerSize = 0;
        median.LegendText = name;
        return (median, fill);
    }
}
