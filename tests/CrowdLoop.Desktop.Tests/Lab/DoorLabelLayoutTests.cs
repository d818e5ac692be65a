/*
 * Checks how the timeline plot places its door labels: inside the plot, beside their marks and
 * clear of each other. The layout tests feed opening times to TimelinePlot.DoorLabels and inspect
 * the returned rectangles without drawing a chart. They rely on LabelWidth being wide enough,
 * which the last test checks against the text as ScottPlot measures it.
 */
using CrowdLoop.Desktop.Lab;

namespace CrowdLoop.Desktop.Tests.Lab;

public sealed class DoorLabelLayoutTests
{
    /// <summary>
    /// Each row holds a name for failure messages, the opening minutes in ascending order and the
    /// run's length in minutes.
    /// </summary>
    public static TheoryData<string, double[], double> Openings => new()
    {
        { "a door a minute, early", new double[] { 1, 2, 3, 4, 5, 6, 7 }, 60 },
        { "all in one minute", new double[] { 10, 10.1, 10.2, 10.3, 10.5, 10.7, 10.9 }, 60 },
        { "spread out", new double[] { 2, 7, 11, 15, 18, 21, 24 }, 60 },
        { "crowding the right edge", new double[] { 55, 57, 58, 59, 59.5, 60, 60 }, 60 },
        { "a long run", new double[] { 3, 9, 20, 41, 80, 150, 290 }, 600 },
        { "a short run", new double[] { 0.5, 1, 1.5, 2, 2.2, 2.4, 3 }, 3 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Door_labels_never_overlap_stay_in_the_plot_and_stand_at_their_mark(string what, double[] minutes, double end)
    {
        // Doors are numbered from 2 in order of opening, so seven minutes give doors 2 to 8.
        var openings = minutes.Select((m, i) => (m, i + 2)).ToList();
        var labels = TimelinePlot.DoorLabels(openings, end);
        Assert.Equal(openings.Count, labels.Count);
        // Pixels per minute: label.X is in minutes, while Left and Right are in pixels.
        double ppu = TimelinePlot.AreaWidth / end;

        foreach (var label in labels)
        {
            Assert.True(label.Left >= 0 && label.Right <= TimelinePlot.AreaWidth + 1e-3f, $"{what}: \"{label.Text}\" runs out of the plot ({label.Left:0}..{label.Right:0})");
            Assert.Equal(TimelinePlot.LabelWidth(label.Text), label.Width);
            // Beside its dashed line: starting at it, or ending at it near the right edge.
            float mark = (float)(label.X * ppu);
            Assert.True(MathF.Abs(label.Left - mark) < 0.01f || MathF.Abs(label.Right - mark) < 0.01f, $"{what}: \"{label.Text}\" stands away from its mark");
        }
        // Compares each pair once, 21 pairs for seven labels.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(MarkLabels.Overlap(labels[i], labels[j]), $"{what}: \"{labels[i].Text}\" and \"{labels[j].Text}\" overlap");
        // Both sides are sorted because the order of the returned labels does not matter; a lost,
        // doubled or misnumbered label still fails.
        Assert.Equal(openings.Select(o => $"door {o.Item2}").Order(), labels.Select(l => l.Text).Order());
    }

    [Fact]
    public void Labels_far_apart_share_the_top_row()
    {
        // The closest two are 18 of 60 minutes apart, 30% of the plot's width, so no label needs a
        // lower row.
        var labels = TimelinePlot.DoorLabels(new List<(double, int)> { (2, 2), (20, 3), (40, 4) }, 60);
        Assert.All(labels, l => Assert.Equal(0, l.Row));
    }

    [Fact]
    public void The_width_a_label_is_laid_out_with_covers_the_text_as_the_plot_draws_it()
    {
        var style = new ScottPlot.LabelStyle { FontSize = TimelinePlot.LabelFontSize, Padding = TimelinePlot.LabelPadding };
        using var paint = ScottPlot.Paint.NewDisposablePaint();
        foreach (var text in new[] { "door 2", "door 8", "door 18", "door 88" })
        {
            style.Text = text;
            var measured = style.Measure(paint);
            // Guards the next check, which a measurement near zero would pass without proving
            // anything: the six characters of "door 2" must measure over 1.8 times the font size.
            Assert.True(measured.Width > 0.3f * text.Length * TimelinePlot.LabelFontSize, $"\"{text}\" measured only {measured.Width} px");
            Assert.True(TimelinePlot.LabelWidth(text) >= measured.Width + 2 * TimelinePlot.LabelPadding,
                $"\"{text}\": laid out {TimelinePlot.LabelWidth(text):0.0} px wide, drawn {measured.Width:0.0} px plus padding");
        }
    }
}
