using System.Text.Json;

namespace CrowdLoop.Platform.Persistence;

/// <summary>What could still be read out of a prefs file that does not parse whole.</summary>
internal sealed record SalvagedPreferences(
    IReadOnlyDictionary<string, PreferenceValue> Entries,
    IReadOnlyList<string> LostKeys,
    int LostUnnamed,
    long? LostAfterByte,
    int? Version)
{
    public bool LostAnything => LostKeys.Count > 0 || LostUnnamed > 0 || LostAfterByte is not null;

    /// <summary>What was lost, in words: the keys, the entries whose names were unreadable, the rest after a cut.</summary>
    public string DescribeLoss()
    {
        var parts = new List<string>();
        if (LostKeys.Count > 0)
        {
            const int Named = 10;
            string names = string.Join(", ", LostKeys.Take(Named).Select(k => $"\"{k}\""));
            if (LostKeys.Count > Named) names += $" and {LostKeys.Count - Named} more";
            parts.Add($"{LostKeys.Count} unreadable {(LostKeys.Count == 1 ? "entry" : "entries")} ({names})");
        }

        if (LostUnnamed > 0) parts.Add($"{LostUnnamed} {(LostUnnamed == 1 ? "entry" : "entries")} whose names could not be read");
        if (LostAfterByte is { } at) parts.Add($"everything after byte {at}, where the file is cut or broken");
        return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
    }
}

/// <summary>
/// Reads every entry it still can out of a damaged prefs file: an entry whose text cannot be
/// held (a lone surrogate) or whose value is broken costs that entry; a cut file costs what
/// follows the cut. After a broken token the reading picks up again at the next entry of the
/// store's own layout (one entry a line, four spaces in), so one bad entry in the middle does
/// not take the rest with it.
/// </summary>
internal static class PreferenceFileSalvage
{
    private static readonly JsonDocumentOptions EntryOptions = new() { AllowDuplicateProperties = false };

    public static SalvagedPreferences Salvage(ReadOnlyMemory<byte> file)
    {
        var span = file.Span;
        byte[] bytes = (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? span[3..] : span).ToArray();
        var state = new State();

        int failedAt = ReadTop(bytes, state);
        while (failedAt >= 0)
        {
            int next = NextEntryStart(bytes, failedAt + 1);
            if (state.FailingName is { } name) state.Lose(name);
            else if (state.InEntries && next >= 0) state.LostUnnamed++;
            if (next < 0)
            {
                state.LostAfterByte = failedAt;
                break;
            }

            state.InEntries = true;
            failedAt = ReadEntriesFrom(bytes, next, state);
        }

        foreach (string twice in state.Twice) state.Entries.Remove(twice);
        return new SalvagedPreferences(state.Entries, state.Lost, state.LostUnnamed, state.LostAfterByte, state.Version);
    }

    private sealed class State
    {
        public Dictionary<string, PreferenceValue> Entries { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Twice { get; } = new(StringComparer.Ordinal);
        public List<string> Lost { get; } = new();
        public int LostUnnamed { get; set; }
        public long? LostAfterByte { get; set; }
        public int? Version { get; set; }
        public bool InEntries { get; set; }

        /// <summary>Offset of the entry being read, or -1 before the first.</summary>
        public int EntryStart { get; set; } = -1;

        /// <summary>The entry being read when the reading broke off, if its name was read.</summary>
        public string? FailingName { get; set; }

        private readonly HashSet<string> _lostSet = new(StringComparer.Ordinal);

        public void Lose(string key)
        {
            // A set beside the list: a file of many broken entries must not cost a scan per entry.
            if (_lostSet.Add(key)) Lost.Add(key);
        }
    }

    /// <summary>Reads the file from its top; -1 when it ends cleanly, else the offset where reading broke off.</summary>
    private static int ReadTop(byte[] bytes, State state)
    {
        int at = 0;
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                at = (int)reader.TokenStartIndex;
                string? name = TryName(ref reader);
                reader.Read();
                if (name == "formatVersion" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version))
                {
                    state.Version = version;
                }
                else if (name == "entries" && reader.TokenType == JsonTokenType.StartObject)
                {
                    state.InEntries = true;
                    int broke = ReadEntries(ref reader, bytes, 0, state);
                    state.InEntries = false;
                    if (broke >= 0) return broke;
                }
                else
                {
                    reader.Skip();
                }
            }

            return -1;
        }
        catch (JsonException)
        {
            // Outside the entries the reading resumes after the last good token, never before it:
            // entries already read must not be met again (and taken for keys given twice).
            return state.InEntries && state.EntryStart >= 0 ? state.EntryStart : Math.Max(at, (int)reader.BytesConsumed);
        }
    }

    /// <summary>Reads entries from a resumed point: the bytes from there on, read as if they opened the entries object.</summary>
    private static int ReadEntriesFrom(byte[] bytes, int from, State state)
    {
        // The space before the entry's quote becomes the opening brace, in place: copying the rest
        // of the file at every resume would make a file of many broken entries take minutes.
        int start = from - 1;
        bytes[start] = (byte)'{';
        var reader = new Utf8JsonReader(bytes.AsSpan(start), isFinalBlock: true, state: default);
        state.EntryStart = from;
        try
        {
            reader.Read();
            int broke = ReadEntries(ref reader, bytes, start, state);
            return broke;
        }
        catch (JsonException)
        {
            return Math.Max(state.EntryStart, from);
        }
    }

    /// <summary>Reads the properties of the entries object; -1 at its end. A broken token throws (the caller resumes).</summary>
    private static int ReadEntries(ref Utf8JsonReader reader, byte[] bytes, int offset, State state)
    {
        while (true)
        {
            state.FailingName = null;
            if (!reader.Read()) return -1;
            if (reader.TokenType == JsonTokenType.EndObject) return -1;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("not an entry");
            state.EntryStart = offset + (int)reader.TokenStartIndex;
            string? name = TryName(ref reader);
            state.FailingName = name;
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            int valueEnd = (int)reader.BytesConsumed;
            state.FailingName = null;
            if (name is null)
            {
                state.LostUnnamed++;
                continue;
            }

            if (!state.Seen.Add(name))
            {
                // Given twice: neither copy is trusted over the other.
                state.Twice.Add(name);
                state.Lose(name);
                continue;
            }

            if (TryEntry(bytes.AsMemory(offset + valueStart, valueEnd - valueStart), out var value) is { } ok)
            {
                if (ok) state.Entries[name] = value;
            }
            else
            {
                state.Lose(name);
            }
        }
    }

    /// <summary>True with the value, false for a type this build does not know (dropped as in a good file), null when broken.</summary>
    private static bool? TryEntry(ReadOnlyMemory<byte> raw, out PreferenceValue value)
    {
        value = default;
        try
        {
            using var entry = JsonDocument.Parse(raw, EntryOptions);
            return PreferenceFileFormat.ParseEntry(entry.RootElement, out value, out _) switch
            {
                PreferenceFileFormat.EntryOutcome.Ok => true,
                PreferenceFileFormat.EntryOutcome.UnknownType => false,
                _ => null,
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    private static string? TryName(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escaped in the name: no .NET string can hold it.
            return null;
        }
    }

    /// <summary>Where the next entry of the store's layout begins ("\n    \"" then the key), or -1.</summary>
    private static int NextEntryStart(byte[] bytes, int from)
    {
        ReadOnlySpan<byte> mark = "\n    \""u8;
        int search = Math.Max(from - (mark.Length - 1), 0);
        while (search < bytes.Length)
        {
            int found = bytes.AsSpan(search).IndexOf(mark);
            if (found < 0) return -1;
            int quote = search + found + mark.Length - 1;
            if (quote >= from) return quote;
            search += found + 1;
        }

        return -1;
    }
}
