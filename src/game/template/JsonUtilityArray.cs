using System.Diagnostics.CodeAnalysis;
using CrowdLoop.Platform.Serialization;

namespace Dovrake;

/// <summary>Arrays to JSON text and back, through the record serializer, by wrapping them in a record.</summary>
public static class JsonUtilityArray
{
    public sealed class ObjectJson<T>
    {
        public T[] data = Array.Empty<T>();
    }

    private const string Head = "{\"data\":";
    private const string ReflectionOnly = "Serializes by reflection; an ahead-of-time compiled build has no reflection serializer.";

    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public static string ToJson<T>(T[] data)
    {
        var text = JsonRecords.ToJson(new ObjectJson<T> { data = data });
        return text.Substring(Head.Length, text.Length - Head.Length - 1);
    }

    /// <summary>Parses a JSON array text; throws <see cref="System.Text.Json.JsonException"/> on malformed text.</summary>
    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public static T[] FromJson<T>(string str) =>
        JsonRecords.FromJson<ObjectJson<T>>(Head + str + "}")?.data ?? Array.Empty<T>();
}
