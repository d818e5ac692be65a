using System.Globalization;

/// <summary>
/// The moment a save was written, as the text it is stored in: ISO 8601 in UTC, to the second
/// ("2026-12-25T09:00:00Z").
/// </summary>
public static class LastSeen
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The time a text holds, or null when it is not one written as above.</summary>
    public static DateTime? Read(string? text)
    {
        if (text == null) return null;
        return DateTime.TryParseExact(text.Trim(), Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            ? utc
            : null;
    }

    /// <summary>The same moment cut to the whole second it is written with.</summary>
    public static DateTime ToSecond(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
}
