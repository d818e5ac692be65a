using System.Globalization;
using System.Text;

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
        var text = new StringBuilder();
        foreach (var (id, at) in earned.OrderBy(e => e.Value.Date).ThenBy(e => e.Key, StringComparer.Ordinal))
        {
            if (text.Length > 0) text.Append(',');
            text.Append(id).Append(':')
                .Append(at.Date.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(at.PlaySeconds.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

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
