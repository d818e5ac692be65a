using System.Globalization;

namespace CrowdLoop.Game.Idle;

/// <summary>When an achievement was earned: the date (UTC) and the player's total play time then.</summary>
public readonly record struct EarnedAt(DateTimeOffset Date, long PlaySeconds);

/// <summary>
/// The earned achievements as the save keeps them, one text entry:
/// "id:unix-seconds:play-seconds" joined by ",". Ids this build does not know (a newer build's)
/// are kept and written back, so nothing earned elsewhere is lost.
/// </summary>
public static class EarnedAchievements
{
    public static string Encode(IReadOnlyDictionary<string, EarnedAt> earned)
    {
        var order = Array.Empty<KeyValuePair<string, EarnedAt>>();
        var text = Array.Empty<char>();
        int length = EncodeInto(earned, ref order, ref text);
        return new string(text, 0, length);
    }

    /// <summary>
    /// <see cref="Encode"/>'s text written into buffers the caller keeps (grown when short), so
    /// earning one makes nothing once they have room: the number of characters written.
    /// </summary>
    public static int EncodeInto(IReadOnlyDictionary<string, EarnedAt> earned, ref KeyValuePair<string, EarnedAt>[] order, ref char[] text)
    {
        if (order.Length < earned.Count) order = new KeyValuePair<string, EarnedAt>[Math.Max(earned.Count, 2 * order.Length)];
        int count = 0;
        if (earned is Dictionary<string, EarnedAt> dictionary) foreach (var pair in dictionary) order[count++] = pair;
        else foreach (var pair in earned) order[count++] = pair;
        // Ids are unique, so this order is total: any sort gives the same text.
        order.AsSpan(0, count).Sort(ByDateThenId);
        int length = 0;
        for (int i = 0; i < count; i++)
        {
            var (id, at) = order[i];
            int most = MostChars(id);
            if (text.Length < length + most) Array.Resize(ref text, Math.Max(length + most, 2 * text.Length));
            if (length > 0) text[length++] = ',';
            id.CopyTo(text.AsSpan(length));
            length += id.Length;
            text[length++] = ':';
            at.Date.ToUnixTimeSeconds().TryFormat(text.AsSpan(length), out int written, default, CultureInfo.InvariantCulture);
            length += written;
            text[length++] = ':';
            at.PlaySeconds.TryFormat(text.AsSpan(length), out written, default, CultureInfo.InvariantCulture);
            length += written;
        }
        order.AsSpan(0, count).Clear();
        return length;
    }

    /// <summary>The most characters an entry of this id takes in the text: the id, two numbers of up to 20 with their colons, a comma.</summary>
    public static int MostChars(string id) => id.Length + 2 * (1 + 20) + 1;

    // Made once: a comparer object would be wrapped in a new delegate by every sort.
    private static readonly Comparison<KeyValuePair<string, EarnedAt>> ByDateThenId = (a, b) =>
    {
        int byDate = a.Value.Date.CompareTo(b.Value.Date);
        return byDate != 0 ? byDate : string.CompareOrdinal(a.Key, b.Key);
    };

    /// <summary>Reads what it can; each entry that cannot be read is left out and counted in <paramref name="damaged"/>.</summary>
    public static Dictionary<string, EarnedAt> Decode(string text, out int damaged)
    {
        var earned = new Dictionary<string, EarnedAt>(StringComparer.Ordinal);
        damaged = 0;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(':');
            if (parts.Length != 3 || !ValidId(parts[0])
                || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long unix)
                || unix < 0 || unix > DateTimeOffset.MaxValue.ToUnixTimeSeconds()
                || !long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long play) || play < 0)
            {
                damaged++;
                continue;
            }
            // Earned twice in a damaged list: the first date stands.
            earned.TryAdd(parts[0], new EarnedAt(DateTimeOffset.FromUnixTimeSeconds(unix), play));
        }
        return earned;
    }

    private static bool ValidId(string id)
    {
        if (id.Length is 0 or > 64) return false;
        foreach (char c in id)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        return true;
    }
}
