using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CrowdLoop.Platform.Serialization;

/// <summary>
/// JSON of plain records: public fields and properties, compact output. Code that ships uses the
/// overloads taking a source-generated <see cref="JsonTypeInfo{T}"/> (from a context built on
/// <see cref="NewOptions"/>), because an ahead-of-time compiled build has no reflection serializer.
/// </summary>
public static class JsonRecords
{
    private const string ReflectionOnly = "Serializes by reflection; an ahead-of-time compiled build needs the JsonTypeInfo overload.";

    /// <summary>The record settings on a fresh options object: give it to a source-generated context's constructor.</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static readonly JsonSerializerOptions Options = NewOptions();

    public static string ToJson<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? FromJson<T>(string json, JsonTypeInfo<T> type) => JsonSerializer.Deserialize(json, type);

    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on malformed text.</summary>
    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
