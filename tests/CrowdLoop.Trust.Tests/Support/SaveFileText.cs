/*
 * Joins entries in the order given, writing keys unescaped and repeated keys twice, so callers
 * control exactly what the file holds.
 */
namespace CrowdLoop.Trust.Tests.Support;

/// <summary>Builds prefs.json text in the store's layout.</summary>
internal static class SaveFileText
{
    public static string Of(IEnumerable<SaveEntry> entries, int formatVersion = 1)
    {
        var body = string.Join(",\n", entries.Select(e => $"    \"{e.Key}\": {e.Json}"));
        return $"{{\n  \"formatVersion\": {formatVersion},\n  \"entries\": {{\n{body}\n  }}\n}}\n";
    }
}
