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

    [Fact]
    public void FieldsAndPropertiesAreAllWrittenCompactly()
    {
        var json = JsonRecords.ToJson(new MapRecord { name = "loop", level = 3, speed = 1.5f, doors = new[] { 1, 2 }, best = new Row { nick = "a", score = 2 }, Ratio = 0.5 });
        Assert.Equal("""{"Ratio":0.5,"name":"loop","level":3,"speed":1.5,"doors":[1,2],"best":{"nick":"a","score":2}}""", json);
    }

    [Fact]
    public void ARecordRoundTripsWithExactFloats()
    {
        var original = new MapRecord { name = "ç \"q\"", level = -7, speed = 0.1f + 0.2f, doors = new[] { int.MaxValue, 0 }, best = new Row { nick = "x", score = 1e-8f }, Ratio = Math.PI };
        var back = JsonRecords.FromJson<MapRecord>(JsonRecords.ToJson(original))!;

        Assert.Equal(original.name, back.name);
        Assert.Equal(original.level, back.level);
        Assert.Equal(BitConverter.SingleToInt32Bits(original.speed), BitConverter.SingleToInt32Bits(back.speed));
        Assert.Equal(original.doors, back.doors);
        Assert.Equal(original.best!.score, back.best!.score);
        Assert.Equal(original.Ratio, back.Ratio);
    }

    [Theory]
    [InlineData("{\"level\":")]
    [InlineData("not json")]
    public void MalformedTextThrows(string text)
        => Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonRecords.FromJson<MapRecord>(text));

    [Fact]
    public void MissingFieldsKeepTheirDefaults()
    {
        var back = JsonRecords.FromJson<MapRecord>("""{"level":4}""")!;
        Assert.Equal((4, "", 0), (back.level, back.name, back.doors.Length));
    }
}
