using System.Globalization;
using System.Text.Json;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>
/// prefs.json as the game left it, read with System.Text.Json on its own so a fault in the
/// store's loader cannot hide itself. Floats come from their "bits", which is what the store reads back.
/// </summary>
internal sealed class SavedFile
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, JsonElement> _entries;

    private SavedFile(Dictionary<string, JsonElement> entries)
    {
        _entries = entries;
    }

    public static SavedFile Read(string dataFolder)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataFolder, FileName)));
        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.GetProperty("entries").EnumerateObject())
        {
            entries[property.Name] = property.Value.Clone();
        }

        return new SavedFile(entries);
    }

    public bool Has(string key) => _entries.ContainsKey(key);

    public float? Float(string key)
    {
        if (!_entries.TryGetValue(key, out var entry) || entry.GetProperty("type").GetString() != "float")
        {
            return null;
        }

        uint bits = uint.Parse(entry.GetProperty("bits").GetString()!, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return BitConverter.UInt32BitsToSingle(bits);
    }

    public int? Int(string key) =>
        _entries.TryGetValue(key, out var entry) && entry.GetProperty("type").GetString() == "int"
            ? entry.GetProperty("value").GetInt32()
            : null;

    public string? String(string key) =>
        _entries.TryGetValue(key, out var entry) && entry.GetProperty("type").GetString() == "string"
            ? entry.GetProperty("value").GetString()
            : null;

    /// <summary>Lifetime earnings; 0 when absent, as the game reads it.</summary>
    public float AllScore => Float("allScore") ?? 0f;
}
