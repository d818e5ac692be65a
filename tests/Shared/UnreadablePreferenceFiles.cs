using System.Text;

namespace CrowdLoop.Tests.Shared;

/// <summary>
/// Contents of prefs.json that the store cannot read, each reaching a different point of the
/// parser. The engine's tests run every one against the store; the game's own tests run the
/// game on <see cref="TornWrite"/>, since the store meets them all alike before the game starts.
/// </summary>
public static class UnreadablePreferenceFiles
{
    /// <summary>A healthy file in the store's layout: a Base64 string, an int and a float.</summary>
    public const string Healthy = """
        {
          "formatVersion": 1,
          "entries": {
            "crowd": { "type": "string", "value": "AQIAAAABAAAAAQAAAAEAAAA=" },
            "money": { "type": "int", "value": 900 },
            "rate": { "type": "float", "value": 1.3000001, "bits": "3FA66667" }
          }
        }

        """;

    /// <summary>A write cut off inside the Base64 of a value, as a torn write leaves it.</summary>
    public const string TornWrite = "cut inside the Base64 of a value";

    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        byte[] healthy = Encoding.UTF8.GetBytes(Healthy);
        // Cut where the parser is in different states; cutting anywhere else repeats one of these.
        (string Name, byte[] Bytes) CutAt(string name, string before, int into = 0)
        {
            int at = Healthy.IndexOf(before, StringComparison.Ordinal);
            if (at < 0) throw new InvalidOperationException($"'{before}' is not in the healthy file");
            return (name, healthy[..(at + into)]);
        }

        yield return CutAt("cut inside a key", "\"money\"", 3);
        yield return CutAt(TornWrite, "AAAAAQAAAA", 4);
        yield return CutAt("cut inside a number", "900", 2);
        yield return CutAt("cut inside a type name", "\"int\"", 2);
        yield return CutAt("cut between entries", "    \"money\"");
        yield return ("one byte short of the closing brace", healthy[..^2]);

        yield return Text("empty file", "");
        yield return Text("only white space", "  \n\t \n");
        yield return ("zero bytes where the text was", new byte[healthy.Length]);
        yield return Text("not JSON", "money=5");
        yield return Text("binary garbage", "\u0001\u0002\u00ff\u0000");
        var random = new Random(4242);
        var noise = new byte[4096];
        random.NextBytes(noise);
        noise[0] = (byte)'#'; // never a JSON start by chance
        yield return ("4096 random bytes", noise);

        yield return Text("array at the top", "[1, 2, 3]");
        yield return Text("JSON null", "null");
        yield return Text("a JSON string", "\"money\"");
        yield return Text("an empty object", "{}");
        yield return Text("no version", """{ "entries": {} }""");
        yield return Text("version as text", """{ "formatVersion": "1", "entries": {} }""");
        yield return Text("version zero", """{ "formatVersion": 0, "entries": {} }""");
        yield return Text("no entries", """{ "formatVersion": 1 }""");
        yield return Text("entries as array", """{ "formatVersion": 1, "entries": [] }""");
        yield return Text("entry not an object", """{ "formatVersion": 1, "entries": { "a": 5 } }""");
        yield return Text("entry without type", """{ "formatVersion": 1, "entries": { "a": { "value": 5 } } }""");
        yield return Text("int holding a fraction", """{ "formatVersion": 1, "entries": { "a": { "type": "int", "value": 1.5 } } }""");
        yield return Text("int out of range", """{ "formatVersion": 1, "entries": { "a": { "type": "int", "value": 4294967296 } } }""");
        yield return Text("float without bits", """{ "formatVersion": 1, "entries": { "a": { "type": "float", "value": 1.5 } } }""");
        yield return Text("float bits too short", """{ "formatVersion": 1, "entries": { "a": { "type": "float", "bits": "3FC0" } } }""");
        yield return Text("float bits not hex", """{ "formatVersion": 1, "entries": { "a": { "type": "float", "bits": "3FC0000G" } } }""");
        yield return Text("double without bits", """{ "formatVersion": 1, "entries": { "a": { "type": "double", "value": 1.5 } } }""");
        yield return Text("double with float bits", """{ "formatVersion": 1, "entries": { "a": { "type": "double", "bits": "3FC00000" } } }""");
        yield return Text("string holding a number", """{ "formatVersion": 1, "entries": { "a": { "type": "string", "value": 5 } } }""");
        yield return Text("key twice", """{ "formatVersion": 1, "entries": { "a": { "type": "int", "value": 1 }, "a": { "type": "int", "value": 2 } } }""");
    }

    public static byte[] Bytes(string name) => All().Single(c => c.Name == name).Bytes;

    private static (string Name, byte[] Bytes) Text(string name, string content) => (name, Encoding.UTF8.GetBytes(content));
}
