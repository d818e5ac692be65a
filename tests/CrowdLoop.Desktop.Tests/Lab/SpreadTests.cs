/*
 * Checks the percentiles of Spread.Of on small samples worked out by hand, including unsorted ones
 * and runs that never finished.
 */
using CrowdLoop.Desktop.Lab;

namespace CrowdLoop.Desktop.Tests.Lab;

public sealed class SpreadTests
{
    /// <summary>
    /// Each row holds the values, then p10, median and p90. The rank is the fraction times (count -
    /// 1) in sorted order: for 10, 30, infinity, p10 has rank 0.2, giving 10 + 0.2 * 20 = 14, while
    /// p90 has rank 1.8 and reaches into infinity.
    /// </summary>
    public static TheoryData<double[], double, double, double> Samples() => new()
    {
        { new double[] { 7 }, 7, 7, 7 },
        { new double[] { 5, 1, 4, 2, 3 }, 1.4, 3, 4.6 },
        { new double[] { 10, 20 }, 11, 15, 19 },
        // Runs that never reached a milestone sort last; a percentile among them has no time.
        { new double[] { 30, 10, double.PositiveInfinity }, 14, 30, double.PositiveInfinity },
        { new double[] { double.PositiveInfinity, double.PositiveInfinity }, double.PositiveInfinity, double.PositiveInfinity, double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Percentiles_interpolate_between_ranks(double[] values, double p10, double median, double p90)
    {
        var s = Spread.Of(values);
        Assert.Equal(p10, s.P10, 9);
        Assert.Equal(median, s.Median, 9);
        Assert.Equal(p90, s.P90, 9);
    }
}
