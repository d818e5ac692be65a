using System.Text.Json.Serialization;
using CrowdLoop.Platform.Serialization;

namespace CrowdLoop.Game.Template;

/// <summary>Source-generated JSON of <see cref="Texts"/>, with the record settings.</summary>
[JsonSerializable(typeof(Texts))]
internal sealed partial class TextsJson : JsonSerializerContext
{
    public static TextsJson Records { get; } = new(JsonRecords.NewOptions());
}
