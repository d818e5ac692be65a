/// <summary>
/// 1234567 as "1.23e6" (scientific) or, with exponents in steps of three, "1.23e6" and 12345 as
/// "12.3e3" (engineering): three significant digits either way.
/// </summary>
public static class ExponentNotation
{
    public static bool TryFormat(float number, bool engineering, Span<char> destination, out int written)
    {
        written = 0;
        double value = number;
        double magnitude = Math.Abs(value);
        if (!double.IsFinite(magnitude) || magnitude == 0) return number.TryFormat(destination, out written, "0");
        int exponent = (int)Math.Floor(Math.Log10(magnitude));
        if (engineering) exponent = FloorToThree(exponent);
        double mantissa = value / Math.Pow(10, exponent);
        string pattern = Pattern(Math.Abs(mantissa));
        // Rounding may carry into another digit (9.996 -> 10.0): step the exponent up instead.
        double shown = Math.Round(Math.Abs(mantissa), Decimals(pattern), MidpointRounding.AwayFromZero);
        if (shown >= (engineering ? 1000 : 10))
        {
            exponent += engineering ? 3 : 1;
            mantissa = value / Math.Pow(10, exponent);
            pattern = Pattern(Math.Abs(mantissa));
        }
        if (!mantissa.TryFormat(destination, out int n, pattern) || n >= destination.Length) return false;
        destination[n] = 'e';
        if (!exponent.TryFormat(destination[(n + 1)..], out int e)) return false;
        written = n + 1 + e;
        return true;
    }

    private static int FloorToThree(int exponent) => exponent >= 0 ? exponent / 3 * 3 : -((-exponent + 2) / 3 * 3);

    private static string Pattern(double mantissa) => mantissa < 10 ? "0.00" : mantissa < 100 ? "0.0" : "0";

    private static int Decimals(string pattern) => pattern.Length > 2 ? pattern.Length - 2 : 0;
}
