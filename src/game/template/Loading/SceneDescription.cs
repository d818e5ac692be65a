/*
 * Holds a scene file as JSON reads it: a tree of objects, each with optional vectors, components
 * and children. Nothing is checked here; SceneDescriptionTemplates validates the tree before
 * building from it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dovrake;

/// <summary>A JSON scene description: one object tree that becomes a spawn template.</summary>
public sealed class SceneDescription
{
    public string name = "";
    public ObjectDescription? root;
}

public sealed class ObjectDescription
{
    public string name = "Object";
    public string? tag;
    public bool active = true;
    /// <summary>
    /// Null leaves the new object's own value in place; otherwise exactly three numbers: x, y, z.
    /// </summary>
    public float[]? position;
    /// <summary>Euler angles in degrees.</summary>
    public float[]? rotation;
    public float[]? scale;
    public ComponentDescription[]? components;
    public ObjectDescription[]? children;
}

public sealed class ComponentDescription
{
    public string type = "";

    /// <summary>Every other property: the component's settings.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? settings;

    /// <summary>
    /// A missing key and a value of another kind both give null, so callers cannot tell them apart.
    /// </summary>
    public string? GetString(string key) =>
        settings != null && settings.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public float GetFloat(string key, float fallback) =>
        settings != null && settings.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
