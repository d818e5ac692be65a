using System.Globalization;

/// <summary>
/// The moment a save was written, as the text it is stored in: ISO 8601 in UTC, to the second
/// ("2026-12-25T09:00:00Z").
/// </summary>
public static class LastSeen
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>Characters in a written time.</summary>
    public const int Length = 20;

    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The same text as <see cref="Write"/>, into <paramref name="into"/> (at least <see cref="Length"/> long); the characters written.</summary>
    public static int Write(DateTime utc, Span<char> into) =>
        utc.ToUniversalTime().TryFormat(into, out int written, Format, CultureInfo.InvariantCulture) ? written : throw new ArgumentException("too short for a time", nameof(into));

    /// <summary>Writes the time under <paramref name="key"/> without making a string.</summary>
    public static void Store(CrowdLoop.Platform.Persistence.IPreferenceStore prefs, string key, DateTime utc)
    {
        Span<char> text = stackalloc char[Length];
        prefs.SetText(key, text[..Write(utc, text)]);
    }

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
