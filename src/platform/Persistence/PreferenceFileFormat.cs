using System.Globalization;
using System.Text.Json;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The prefs.json layout:
/// <code>
/// {
///   "formatVersion": 1,
///   "entries": {
///     "manCount": { "type": "int", "value": 3 },
///     "income":   { "type": "float", "value": 1.1, "bits": "3F8CCCCD" },
///     "name":     { "type": "string", "value": "abc" },
///     "total":    { "type": "double", "value": 2147483649, "bits": "41E0000000200000" }
///   }
/// }
/// </code>
/// A float's "bits" (its IEEE 754 single-precision bits, eight hex digits) and a double's (its
/// double-precision bits, sixteen hex digits) are what is read back, so every value (NaN payloads,
/// infinities, -0, subnormals) round-trips exactly; "value" is only there for people reading the
/// file and is a string ("NaN", "Infinity", "-Infinity") where JSON has no number for it. A build
/// that predates doubles drops their entries (with a warning) and keeps the rest. Entries are
/// written sorted by key. Unknown fields are ignored.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int CurrentVersion = 1;

    /// <summary>A saved file larger than this is damage and is not read: no save of the game comes near it.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    // A name given twice, at any level, would let one copy silently win over the other.
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowDuplicateProperties = false };

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("formatVersion", CurrentVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                RefuseUnreadable(key);
                writer.WriteStartObject(key);
                WriteEntry(writer, value);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static PreferenceFileContent Parse(ReadOnlyMemory<byte> bytes)
    {
        var utf8Bom = new byte[] { 0xEF, 0xBB, 0xBF };
        if (bytes.Span.StartsWith(utf8Bom))
        {
            bytes = bytes[utf8Bom.Length..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReaderOptions);
            return ParseRoot(document.RootElement);
        }
        catch (JsonException ex)
        {
            return PreferenceFileContent.Damaged($"not valid JSON ({ex.Message})");
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            // Well-formed JSON whose text cannot become a .NET string (a lone surrogate escaped in a name or value).
            return PreferenceFileContent.Damaged($"unusable text ({ex.Message})");
        }
    }

    /// <summary>
    /// Why entries that were read could not be written back as they are (a text the writer refuses,
    /// a file over <see cref="MaxFileBytes"/>), or null. A loaded file that fails this would make
    /// every later save fail, so it counts as damage.
    /// </summary>
    public static string? WriteBackProblem(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        try
        {
            var sorted = entries.ToArray();
            Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            long size = Serialize(sorted).LongLength;
            return size > MaxFileBytes ? $"written back it would take {size} bytes, more than the {MaxFileBytes} a saved file can be" : null;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            return $"it could not be written back ({ex.Message})";
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The writer would escape a lone surrogate that no reader can turn back into a string; such a text is refused.</summary>
    private static void RefuseUnreadable(ReadOnlySpan<char> text)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (System.Text.EncoderFallbackException ex)
        {
            throw new ArgumentException($"a text holds a lone surrogate and could not be read back ({ex.Message})", ex);
        }
    }

    private static void WriteEntry(Utf8JsonWriter writer, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", value.IntValue);
                break;
            case PreferenceKind.Float:
                writer.WriteString("type", "float");
                float number = value.FloatValue;
                if (float.IsFinite(number))
                {
                    writer.WriteNumber("value", number);
                }
                else
                {
                    writer.WriteString("value", number.ToString(CultureInfo.InvariantCulture));
                }

                writer.WriteString("bits", value.FloatBits.ToString("X8", CultureInfo.InvariantCulture));
                break;
            case PreferenceKind.Double:
                writer.WriteString("type", "double");
                double wide = value.DoubleValue;
                if (double.IsFinite(wide))
                {
                    writer.WriteNumber("value", wide);
                }
                else
                {
                    writer.WriteString("value", wide.ToString(CultureInfo.InvariantCulture));
                }

                writer.WriteString("bits", value.DoubleBits.ToString("X16", CultureInfo.InvariantCulture));
                break;
            case PreferenceKind.String:
                writer.WriteString("type", "string");
                RefuseUnreadable(value.TextSpan);
                writer.WriteString("value", value.TextSpan);
                break;
            default:
                throw new InvalidOperationException($"unhandled preference kind {value.Kind}");
        }
    }

    private static PreferenceFileContent ParseRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return PreferenceFileContent.Damaged("the top level is not a JSON object");
        }

        if (!root.TryGetProperty("formatVersion", out var versionElement))
        {
            return PreferenceFileContent.Damaged("it has no formatVersion");
        }

        if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out int version) || version < 1)
        {
            return PreferenceFileContent.Damaged($"formatVersion {versionElement.GetRawText()} is not a valid version");
        }

        if (version > CurrentVersion)
        {
            return PreferenceFileContent.Newer(version);
        }

        if (!root.TryGetProperty("entries", out var entriesElement) || entriesElement.ValueKind != JsonValueKind.Object)
        {
            return PreferenceFileContent.Damaged("it has no \"entries\" object");
        }

        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        var droppedSet = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in entriesElement.EnumerateObject())
        {
            if (entries.ContainsKey(property.Name) || droppedSet.Contains(property.Name))
            {
                return PreferenceFileContent.Damaged($"key \"{property.Name}\" appears twice");
            }

            var outcome = ParseEntry(property.Value, out var value, out string problem);
            switch (outcome)
            {
                case EntryOutcome.Ok:
                    entries.Add(property.Name, value);
                    break;
                case EntryOutcome.UnknownType:
                    dropped.Add(property.Name);
                    droppedSet.Add(property.Name);
                    break;
                default:
                    return PreferenceFileContent.Damaged($"entry \"{property.Name}\": {problem}");
            }
        }

        return PreferenceFileContent.Good(entries, dropped);
    }

    internal enum EntryOutcome
    {
        Ok,
        UnknownType,
        Damaged,
    }

    internal static EntryOutcome ParseEntry(JsonElement entry, out PreferenceValue value, out string problem)
    {
        value = default;
        problem = "";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return EntryOutcome.Damaged;
        }

        if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            problem = "no \"type\" text";
            return EntryOutcome.Damaged;
        }

        entry.TryGetProperty("value", out var valueElement);
        switch (typeElement.GetString())
        {
            case "int":
                if (valueElement.ValueKind == JsonValueKind.Number && valueElement.TryGetInt32(out int number))
                {
                    value = PreferenceValue.FromInt(number);
                    return EntryOutcome.Ok;
                }

                problem = "an int entry without a 32-bit integer \"value\"";
                return EntryOutcome.Damaged;
            case "float":
                if (entry.TryGetProperty("bits", out var bitsElement)
                    && bitsElement.ValueKind == JsonValueKind.String
                    && bitsElement.GetString() is { Length: 8 } hex
                    && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                {
                    value = PreferenceValue.FromFloatBits(bits);
                    return EntryOutcome.Ok;
                }

                problem = "a float entry without eight hex digits in \"bits\"";
                return EntryOutcome.Damaged;
            case "double":
                if (entry.TryGetProperty("bits", out var wideBitsElement)
                    && wideBitsElement.ValueKind == JsonValueKind.String
                    && wideBitsElement.GetString() is { Length: 16 } wideHex
                    && ulong.TryParse(wideHex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong wideBits))
                {
                    value = PreferenceValue.FromDoubleBits(wideBits);
                    return EntryOutcome.Ok;
                }

                problem = "a double entry without sixteen hex digits in \"bits\"";
                return EntryOutcome.Damaged;
            case "string":
                if (valueElement.ValueKind == JsonValueKind.String)
                {
                    value = PreferenceValue.FromString(valueElement.GetString()!);
                    return EntryOutcome.Ok;
                }

                problem = "a string entry without a text \"value\"";
                return EntryOutcome.Damaged;
            default:
                return EntryOutcome.UnknownType;
        }
    }
}
