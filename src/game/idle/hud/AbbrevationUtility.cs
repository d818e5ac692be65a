using CrowdLoop.Game.Settings;

/// <summary>
/// Short money labels: 1.5K, 2.0M, 3.0B, or in the player's chosen notation (1.23e6). Callers
/// add their own "$" or "+".
/// </summary>
public static class AbbrevationUtility
{
    /// <summary>The player's notation; every money label follows it. Below 1000 all notations agree.</summary>
    public static NumberNotation Notation { get; set; } = NumberNotation.Short;

    /// <summary>Thresholds in ascending order; the largest one reached wins.</summary>
    public static readonly SortedDictionary<int, string> abbrevations = new()
    {
        { 1000, "K" },
        { 1000000, "M" },
        { 1000000000, "B" },
    };

    private static readonly KeyValuePair<int, string>[] Descending = abbrevations.Reverse().ToArray();

    /// <summary>
    /// Writes what <see cref="AbbreviateNumber"/> returns into a buffer, without making a string;
    /// false when it does not fit.
    /// </summary>
    public static bool TryAbbreviate(float number, Span<char> destination, out int written)
    {
        written = 0;
        float magnitude = MathF.Abs(number);
        if (Notation != NumberNotation.Short && magnitude >= 1000f) return ExponentNotation.TryFormat(number, Notation == NumberNotation.Engineering, destination, out written);
        foreach (var (threshold, suffix) in Descending)
        {
            float t = threshold;
            if (magnitude >= t)
            {
                float quotient = number / t;
                if (!quotient.TryFormat(destination, out int n, "0.0") || !suffix.AsSpan().TryCopyTo(destination[n..])) return false;
                written = n + suffix.Length;
                return true;
            }
        }
        float whole = MathF.Truncate(number);
        return number - whole == 0f ? number.TryFormat(destination, out written, "0") : number.TryFormat(destination, out written, "0.0");
    }

    /// <summary>Shows prefix, abbreviated number and suffix on a label, without making a string.</summary>
    public static void Show(CrowdLoop.Platform.UI.TextLabel label, float number, string prefix = "", string suffix = "")
    {
        Span<char> buffer = stackalloc char[96];
        if (!prefix.AsSpan().TryCopyTo(buffer) || !TryAbbreviate(number, buffer[prefix.Length..], out int n)
            || !suffix.AsSpan().TryCopyTo(buffer[(prefix.Length + n)..]))
        {
            label.Text = prefix + AbbreviateNumber(number) + suffix;
            return;
        }
        label.SetText(buffer[..(prefix.Length + n + suffix.Length)]);
    }

    /// <summary>Shows "a/b" with both numbers abbreviated, without making a string.</summary>
    public static void ShowPair(CrowdLoop.Platform.UI.TextLabel label, float first, float second)
    {
        Span<char> buffer = stackalloc char[96];
        if (!TryAbbreviate(first, buffer, out int a) || a >= buffer.Length || !TryAbbreviate(second, buffer[(a + 1)..], out int b))
        {
            label.Text = AbbreviateNumber(first) + "/" + AbbreviateNumber(second);
            return;
        }
        buffer[a] = '/';
        label.SetText(buffer[..(a + 1 + b)]);
    }

    public static string AbbreviateNumber(float number)
    {
        float magnitude = MathF.Abs(number);
        if (Notation != NumberNotation.Short && magnitude >= 1000f)
        {
            Span<char> buffer = stackalloc char[48];
            return ExponentNotation.TryFormat(number, Notation == NumberNotation.Engineering, buffer, out int n) ? new string(buffer[..n]) : number.ToString("0.00e0");
        }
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
