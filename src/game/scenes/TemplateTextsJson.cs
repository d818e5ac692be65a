using System.Text.Json.Serialization;
using CrowdLoop.Platform.Serialization;

namespace CrowdLoop.Game.Scenes;

/// <summary>Source-generated JSON of <see cref="TemplateTexts"/>, with the record settings.</summary>
[JsonSerializable(typeof(TemplateTexts))]
internal sealed partial class TemplateTextsJson : JsonSerializerContext
{
    public static TemplateTextsJson Records { get; } = new(JsonRecords.NewOptions());
}
