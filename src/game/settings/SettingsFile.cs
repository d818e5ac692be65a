/*
 * Loads and saves the player's settings as a small JSON object, turning every problem it expects
 * into a warning and a usable result. Load goes from raw bytes to a parsed document to Read, which
 * takes each entry on its own and then clamps the whole. Save encodes the settings in memory first
 * and hands the finished bytes over to replace the file. The entry names and notation words
 * written by Encode must match those Read looks up, or a saved choice silently returns to its
 * default.
 */
using System.Text;
using System.Text.Json;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Settings;

/// <summary>
/// <c>settings.json</c> in the data folder. Read as a regular file only (a link, FIFO or device
/// there is refused without blocking); an entry that cannot be read keeps its default and is
/// reported, the others are kept. Written by replacing, never through a link.
/// </summary>
public sealed class SettingsFile(string dataFolder, Action<string> warn)
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;
    /// <summary>
    /// 65,536 bytes, the limit handed to the reader so an oversized file is not taken in whole.
    /// </summary>
    private const long MaxBytes = 64 * 1024;

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public PlayerSettings Load()
    {
        byte[] bytes;
        try
        {
            // Having no file yet is normal, so it gives the defaults without a warning; only a
            // failed read is reported.
            if (RegularFile.KindAt(FilePath) == RegularFile.Kind.Missing) return PlayerSettings.Defaults;
            bytes = RegularFile.ReadAll(FilePath, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not read {FilePath} ({e.Message}); the default settings are used");
            return PlayerSettings.Defaults;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            // Text such as [] or 3 is valid JSON, but looking up a property on it would throw an
            // exception the catch below does not handle.
            if (document.RootElement.ValueKind != JsonValueKind.Object) return Damaged("it is not a JSON object");
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            return Damaged($"it is not valid JSON ({e.Message})");
        }
    }

    /// <summary>Writes the settings; a failure is reported, never thrown (a lost setting is not worth a crash).</summary>
    public bool Save(PlayerSettings settings)
    {
        try
        {
            // Encoding finishes before the file is touched, so the replacement gets complete
            // contents.
            AtomicFile.Replace(FilePath, Encode(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not save the settings to {FilePath} ({e.Message})");
            return false;
        }
    }

    private PlayerSettings Read(JsonElement root)
    {
        // Collects the names of unreadable entries so that one warning lists them all.
        var bad = new List<string>();
        var d = PlayerSettings.Defaults;
        var settings = new PlayerSettings
        {
            SoundOn = Bool(root, "sound", d.SoundOn, bad),
            Volume = Number(root, "volume", d.Volume, bad),
            Notation = Notation(root, "notation", d.Notation, bad),
            UiScale = Number(root, "uiScale", d.UiScale, bad),
            ReduceMotion = Bool(root, "reduceMotion", d.ReduceMotion, bad),
            OfflineEarnings = Bool(root, "offlineEarnings", d.OfflineEarnings, bad),
            Hints = Bool(root, "hints", d.Hints, bad),
            AchievementToasts = Bool(root, "achievementToasts", d.AchievementToasts, bad),
        };
        if (bad.Count > 0)
            warn($"{FilePath}: {string.Join(", ", bad)} could not be read; kept at their defaults");
        // Runs after the entries are read, so a volume of 1.7 is a readable number that becomes 1
        // here, not a bad entry that falls back to its default.
        var clamped = settings.Clamped();
        // Records compare by value, so this is true only when clamping changed something.
        if (clamped != settings) warn($"{FilePath}: a value out of range was brought back into range");
        return clamped;
    }

    private static byte[] Encode(PlayerSettings s)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the newline is added: disposing the writer flushes its JSON
        // into the buffer, which would otherwise come after the newline or be missing.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteBoolean("sound", s.SoundOn);
            writer.WriteNumber("volume", s.Volume);
            writer.WriteString("notation", NotationName(s.Notation));
            writer.WriteNumber("uiScale", s.UiScale);
            writer.WriteBoolean("reduceMotion", s.ReduceMotion);
            writer.WriteBoolean("offlineEarnings", s.OfflineEarnings);
            writer.WriteBoolean("hints", s.Hints);
            writer.WriteBoolean("achievementToasts", s.AchievementToasts);
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    /// <summary>
    /// These words are the file format, read back by Notation; the settings screen also shows them
    /// with the first letter capitalised, so none may be empty.
    /// </summary>
    public static string NotationName(NumberNotation n) => n switch
    {
        NumberNotation.Scientific => "scientific",
        NumberNotation.Engineering => "engineering",
        _ => "short",
    };

    private static bool Bool(JsonElement root, string name, bool fallback, List<string> bad)
    {
        // An absent entry takes the fallback without being reported, so a file lacking a newer
        // setting loads quietly. Number and Notation do the same.
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        bad.Add(name);
        return fallback;
    }

    private static float Number(JsonElement root, string name, float fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        // The finite check matters because a huge literal such as 1e999 can parse to infinity;
        // range is left to Clamped.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float value) && float.IsFinite(value)) return value;
        bad.Add(name);
        return fallback;
    }

    private static NumberNotation Notation(JsonElement root, string name, NumberNotation fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        // Anything but a string becomes null and lands in the default case, as does an unknown or
        // differently cased word such as "Short".
        switch (e.ValueKind == JsonValueKind.String ? e.GetString() : null)
        {
            case "short": return NumberNotation.Short;
            case "scientific": return NumberNotation.Scientific;
            case "engineering": return NumberNotation.Engineering;
            default: bad.Add(name); return fallback;
        }
    }

    /// <summary>
    /// Leaves the file on disk as it is; the next Save replaces it.
    /// </summary>
    private PlayerSettings Damaged(string why)
    {
        warn($"{FilePath} is damaged ({why}); the default settings are used until one is changed");
        return PlayerSettings.Defaults;
    }
}
