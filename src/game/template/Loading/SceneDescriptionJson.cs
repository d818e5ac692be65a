using System.Text.Json.Serialization;
using CrowdLoop.Platform.Serialization;

namespace Dovrake;

/// <summary>Source-generated JSON of <see cref="SceneDescription"/>, with the record settings.</summary>
[JsonSerializable(typeof(SceneDescription))]
internal sealed partial class SceneDescriptionJson : JsonSerializerContext
{
    public static SceneDescriptionJson Records { get; } = new(JsonRecords.NewOptions());
}
