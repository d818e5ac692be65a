/*
 * Reads a JSON scene description, validates its whole object tree, and wraps it in a template
 * whose callback builds the scene objects on each spawn. Parse deserializes and runs Validate;
 * Create later walks the same tree, parent before children, and runs the factory registered for
 * each component type. Create and the factories rely on Validate having accepted the tree, so a
 * new component type needs a factory and, where its settings can be wrong, a check in Validate
 * too.
 */
using System.Numerics;
using System.Text.Json;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Serialization;

namespace Dovrake;

/// <summary>
/// Turns JSON scene descriptions into spawn templates. Everything is checked when the file is
/// read, so a broken resource fails at load with its path, not halfway through a spawn.
/// </summary>
public static class SceneDescriptionTemplates
{
    /// <summary>
    /// Keys are the exact, case-sensitive type strings of the JSON. Validate rejects any other
    /// type, which is why Create can index this table directly.
    /// </summary>
    private static readonly Dictionary<string, Action<SceneObject, ComponentDescription>> Factories = new(StringComparer.Ordinal)
    {
        ["Map"] = (o, _) => o.AddComponent<Map>(),
        ["ShapeRenderer"] = AddShape,
        ["TapPad"] = AddTapPad,
    };

    /// <summary>
    /// True when the text is a scene description (an object with a "root"). Text that is not
    /// JSON at all is a broken resource, not some other asset, so it fails here with its path.
    /// </summary>
    public static bool LooksLikeScene(string json, string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("root", out _);
        }
        catch (JsonException e) { throw new InvalidDataException($"Resource '{path}' is not valid JSON: {e.Message}", e); }
    }

    public static SpawnTemplate Parse(string json, string path)
    {
        SceneDescription? description;
        try { description = JsonRecords.FromJson(json, SceneDescriptionJson.Records.SceneDescription); }
        catch (JsonException e) { throw new InvalidDataException($"Scene description '{path}' is not valid JSON: {e.Message}", e); }
        if (description?.root == null) throw new InvalidDataException($"Scene description '{path}' has no root object.");
        Validate(description.root, path);
        var root = description.root;
        // An unnamed scene takes the last path segment: "Maps/Map0" gives "Map0". A path without a
        // slash is used whole, since LastIndexOf returns -1 and the slice starts at 0.
        var name = description.name.Length > 0 ? description.name : path[(path.LastIndexOf('/') + 1)..];
        // The lambda keeps the parsed tree and every spawn reads the same description objects, so
        // Create must not modify them.
        return new SpawnTemplate(name, scene => Create(scene, root, null));
    }

    private static void Validate(ObjectDescription o, string path)
    {
        CheckVector(o.position, "position", o, path);
        CheckVector(o.rotation, "rotation", o, path);
        CheckVector(o.scale, "scale", o, path);
        foreach (var c in o.components ?? Array.Empty<ComponentDescription>())
        {
            if (!Factories.ContainsKey(c.type))
                throw new InvalidDataException($"Scene description '{path}': object '{o.name}' has an unknown component type '{c.type}'.");
            // The outcome is required: a missing or non-string value reaches TryParse as null and
            // fails.
            if (c.type == "TapPad" && !Enum.TryParse<TapPad.Outcome>(c.GetString("outcome"), out _))
                throw new InvalidDataException($"Scene description '{path}': pad '{o.name}' needs an outcome of Win or Lose.");
            if (c.type == "ShapeRenderer") CheckShape(c, o, path);
        }
        foreach (var child in o.children ?? Array.Empty<ObjectDescription>()) Validate(child, path);
    }

    private static void CheckShape(ComponentDescription c, ObjectDescription o, string path)
    {
        // Shape and colour are optional. Only a string is tested, so a number here is passed over
        // as if the setting were absent.
        if (c.GetString("shape") is { } shape && !Enum.TryParse<ShapeKind>(shape, out _))
            throw new InvalidDataException($"Scene description '{path}': '{o.name}' has an unknown shape '{shape}'.");
        if (c.GetString("color") is not { } hex) return;
        // Parsed only for its exception; AddShape parses the text again at spawn.
        try { Color4.FromHex(hex); }
        catch (FormatException) { throw new InvalidDataException($"Scene description '{path}': '{o.name}' has a colour '{hex}' that is not #RRGGBB or #RRGGBBAA."); }
    }

    private static void CheckVector(float[]? v, string field, ObjectDescription o, string path)
    {
        if (v != null && v.Length != 3)
            throw new InvalidDataException($"Scene description '{path}': '{field}' of '{o.name}' needs three numbers.");
    }

    private static SceneObject Create(Scene scene, ObjectDescription d, SceneObject? parent)
    {
        var obj = scene.CreateObject(d.name, parent, d.active);
        if (d.tag != null) obj.Tag = d.tag;
        if (d.position != null) obj.Transform.LocalPosition = ToVector(d.position);
        if (d.rotation != null) obj.Transform.LocalEulerAngles = ToVector(d.rotation);
        if (d.scale != null) obj.Transform.LocalScale = ToVector(d.scale);
        // Components are added in file order, after the transform is set and before any child
        // exists.
        foreach (var c in d.components ?? Array.Empty<ComponentDescription>()) Factories[c.type](obj, c);
        foreach (var child in d.children ?? Array.Empty<ObjectDescription>()) Create(scene, child, obj);
        return obj;
    }

    private static void AddShape(SceneObject o, ComponentDescription c)
    {
        var shape = o.AddComponent<ShapeRenderer>();
        // Without a shape string TryParse fails and the renderer keeps the kind it was created
        // with.
        if (Enum.TryParse<ShapeKind>(c.GetString("shape"), out var kind)) shape.Shape = kind;
        if (c.GetString("color") is { } hex) shape.Color = Color4.FromHex(hex);
    }

    private static void AddTapPad(SceneObject o, ComponentDescription c)
    {
        var pad = o.AddComponent<TapPad>();
        pad.outcome = Enum.Parse<TapPad.Outcome>(c.GetString("outcome")!);
    }

    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
