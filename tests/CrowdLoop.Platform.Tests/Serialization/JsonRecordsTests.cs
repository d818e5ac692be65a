/*
 * Writes and reads one sample record as JSON along two paths, source-generated and reflection, and
 * expects the same result from both. Tests go through ToJson and FromJson, whose flag picks the
 * path. The generated path uses the MapRecordJson context at the bottom, which is built on the
 * options JsonRecords hands out.
 */
using System.Text.Json.Serialization;
using CrowdLoop.Platform.Serialization;

namespace CrowdLoop.Platform.Tests.Serialization;

public class JsonRecordsTests
{
    // The shape of the template's records: public fields, arrays, a nested record.
    public sealed class MapRecord
    {
        public string name = "";
        public int level;
        public float speed;
        public int[] doors = Array.Empty<int>();
        public Row? best;
        public double Ratio { get; set; }
    }

    public sealed class Row
    {
        public string nick = "";
        public float score;
    }

    // Shipped code goes through source-generated contexts built on the record settings; tests run
    // every case through that path and through the reflection one, which must agree.
    public static TheoryData<bool> Paths => new() { true, false };

    private static string ToJson(MapRecord value, bool generated) =>
        generated ? JsonRecords.ToJson(value, MapRecordJson.Records.MapRecord) : JsonRecords.ToJson(value);

    private static MapRecord? FromJson(string json, bool generated) =>
        generated ? JsonRecords.FromJson(json, MapRecordJson.Records.MapRecord) : JsonRecords.FromJson<MapRecord>(json);

    [Theory]
    [MemberData(nameof(Paths))]
    public void FieldsAndPropertiesAreAllWrittenCompactly(bool generated)
    {
        var json = ToJson(new MapRecord { name = "loop", level = 3, speed = 1.5f, doors = new[] { 1, 2 }, best = new Row { nick = "a", score = 2 }, Ratio = 0.5 }, generated);
        // The whole string is compared, so spacing and order count: the Ratio property comes first
        // although it is declared last, then the fields in declaration order.
        Assert.Equal("""{"Ratio":0.5,"name":"loop","level":3,"speed":1.5,"doors":[1,2],"best":{"nick":"a","score":2}}""", json);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ARecordRoundTripsWithExactFloats(bool generated)
    {
        // The name holds a quote and a non-ASCII letter, so escaping has to survive the trip in
        // both directions.
        var original = new MapRecord { name = "ç \"q\"", level = -7, speed = 0.1f + 0.2f, doors = new[] { int.MaxValue, 0 }, best = new Row { nick = "x", score = 1e-8f }, Ratio = Math.PI };
        var back = FromJson(ToJson(original, generated), generated)!;

        Assert.Equal(original.name, back.name);
        Assert.Equal(original.level, back.level);
        // Comparing bits makes a loss in the last binary digit fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.speed), BitConverter.SingleToInt32Bits(back.speed));
        Assert.Equal(original.doors, back.doors);
        Assert.Equal(original.best!.score, back.best!.score);
        Assert.Equal(original.Ratio, back.Ratio);
    }

    [Theory]
    [InlineData("{\"level\":", true)]
    [InlineData("not json", true)]
    [InlineData("{\"level\":", false)]
    [InlineData("not json", false)]
    public void MalformedTextThrows(string text, bool generated)
        => Assert.ThrowsAny<System.Text.Json.JsonException>(() => FromJson(text, generated));

    [Theory]
    [MemberData(nameof(Paths))]
    public void MissingFieldsKeepTheirDefaults(bool generated)
    {
        var back = FromJson("""{"level":4}""", generated)!;
        // Only level is in the text; the empty name and empty array come from the field
        // initializers, so doors must not be null here.
        Assert.Equal((4, "", 0), (back.level, back.name, back.doors.Length));
    }
}

[JsonSerializable(typeof(JsonRecordsTests.MapRecord))]
internal sealed partial class MapRecordJson : JsonSerializerContext
{
    public static MapRecordJson Records { get; } = new(JsonRecords.NewOptions());
}
