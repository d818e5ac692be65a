/*
 * Pairs a key with ready-made JSON text for its value, which SaveFileText later places in the file
 * unchanged.
 */
using System.Globalization;
using System.Text.Json;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>One entry of a hand-made prefs.json; its JSON is written as the store writes it.</summary>
internal sealed record SaveEntry(string Key, string Json)
{
    public static SaveEntry Int(string key, int value) =>
        new(key, $"{{ \"type\": \"int\", \"value\": {value.ToString(CultureInfo.InvariantCulture)} }}");

    public static SaveEntry Float(string key, float value)
    {
        // JSON has no literal for NaN or the infinities, so those are written as quoted text. The
        // bits carry the exact value either way: 1.5 gives 3FC00000.
        string shown = float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : $"\"{value.ToString(CultureInfo.InvariantCulture)}\"";
        string bits = BitConverter.SingleToUInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture);
        return new(key, $"{{ \"type\": \"float\", \"value\": {shown}, \"bits\": \"{bits}\" }}");
    }

    public static SaveEntry String(string key, string value) =>
        new(key, $"{{ \"type\": \"string\", \"value\": {JsonSerializer.Serialize(value)} }}");

    /// <summary>The integer-array encoding: Base64 of a kind byte 1 and little-endian 32-bit ints.</summary>
    public static SaveEntry IntArray(string key, params int[] values)
    {
        // One kind byte, then four bytes per value: 2, 1, 1, 1 makes 17 bytes, or 24 Base64
        // characters. An empty array leaves the kind byte alone.
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = 1;
        for (int k = 0; k < values.Length; k++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(1 + 4 * k), values[k]);
            // TryWriteBytes uses the machine's byte order, so a big-endian machine needs each
            // value turned round.
            if (!BitConverter.IsLittleEndian)
            {
                Array.Reverse(bytes, 1 + 4 * k, 4);
            }
        }

        return String(key, Convert.ToBase64String(bytes));
    }
}
