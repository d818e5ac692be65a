/// <summary>Short money labels: 1.5K, 2.0M, 3.0B. Callers add their own "$" or "+".</summary>
public static class AbbrevationUtility
{
    /// <summary>Thresholds in ascending order; the largest one reached wins.</summary>
    public static readonly SortedDictionary<int, string> abbrevations = new()
    {
        { 1000, "K" },
        { 1000000, "M" },
        { 1000000000, "B" },
    };

    private static readonly KeyValuePair<int, string>[] Descending = abbrevations.Reverse().ToArray();

    public static string AbbreviateNumber(float number)
    {
        float magnitude = MathF.Abs(number);
        foreach (var (threshold, suffix) in Descending)
        {
            float t = threshold;
            if (magnitude >= t)
            {
                float quotient = number / t;
                // Single-precision custom formats round the value taken to 7 digits, halves away from zero.
                return quotient.ToString("0.0") + suffix;
            }
        }
        float whole = MathF.Truncate(number);
        return number - whole == 0f ? number.ToString("0") : number.ToString("0.0");
    }
}
