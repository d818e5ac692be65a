using ScottPlot;

namespace CrowdLoop.Desktop.Lab;

/// <summary>A value axis in powers of ten: values are plotted as their log10, ticks read as the values.</summary>
internal static class LogAxis
{
    /// <summary>log10 of a value, with zero and below drawn at 1 (money starts at 0).</summary>
    public static double Of(double value) => Math.Log10(Math.Max(1, value));

    public static void Apply(IAxis axis, string label)
    {
        axis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Abbreviate(Math.Pow(10, y)),
        };
        axis.Label.Text = label;
    }

    private static string Abbreviate(double v) => v switch
    {
        >= 1e12 => $"{v / 1e12:0.#}T",
        >= 1e9 => $"{v / 1e9:0.#}B",
        >= 1e6 => $"{v / 1e6:0.#}M",
        >= 1e3 => $"{v / 1e3:0.#}K",
        _ => $"{v:0}",
    };
}
