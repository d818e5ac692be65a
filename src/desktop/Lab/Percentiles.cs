namespace CrowdLoop.Desktop.Lab;

/// <summary>The 10th, 50th and 90th percentile of a sample, by linear interpolation between ranks.</summary>
public readonly record struct Spread(double P10, double Median, double P90)
{
    /// <summary>Positive infinity stands for "never reached" and sorts last; a percentile that lands on it is infinite.</summary>
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) throw new ArgumentException("a spread needs at least one value", nameof(values));
        return new Spread(At(sorted, 0.1), At(sorted, 0.5), At(sorted, 0.9));
    }

    public static double At(double[] sorted, double q)
    {
        double rank = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        double f = rank - lo;
        if (f == 0 || sorted[lo] == sorted[hi]) return sorted[lo];
        if (double.IsInfinity(sorted[hi])) return double.PositiveInfinity;
        return sorted[lo] + (sorted[hi] - sorted[lo]) * f;
    }
}
