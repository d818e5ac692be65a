using System.Buffers;
using System.Buffers.Binary;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

/// <summary>
/// Values the preference store has no type for: booleans as the ints 1 and 0, integer arrays
/// as Base64 of a kind byte followed by little-endian 32-bit elements.
/// </summary>
public static class PreferenceEncodings
{
    /// <summary>Kind byte of a 32-bit integer array, the only kind the game stores.</summary>
    public const byte Int32Kind = 1;

    public static void SetBool(this IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>True only for a stored 1; any other number reads as false.</summary>
    public static bool GetBool(this IPreferenceStore store, string key, bool defaultValue = false)
        => store.HasKey(key) ? store.GetInt(key) == 1 : defaultValue;

    /// <summary>
    /// Sets an integer array. It is encoded in pooled buffers and compared with what the store
    /// holds, so saving a big crowd's unchanged levels (an income or a door bought) makes nothing,
    /// and a changed one makes only its text: a string the store and its snapshots share.
    /// </summary>
    public static void SetIntArray(this IPreferenceStore store, string key, ReadOnlySpan<int> values)
    {
        int byteCount = 1 + 4 * values.Length;
        var bytes = ArrayPool<byte>.Shared.Rent(byteCount);
        var chars = ArrayPool<char>.Shared.Rent((byteCount + 2) / 3 * 4);
        try
        {
            Encode(values, bytes);
            Convert.TryToBase64Chars(bytes.AsSpan(0, byteCount), chars, out int written);
            var text = chars.AsSpan(0, written);
            if (store.HasKey(key) && store.GetString(key).AsSpan().SequenceEqual(text)) return;
            store.SetString(key, new string(text));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public static string EncodeIntArray(int[] values)
    {
        var bytes = new byte[1 + 4 * values.Length];
        Encode(values, bytes);
        return Convert.ToBase64String(bytes);
    }

    private static void Encode(ReadOnlySpan<int> values, byte[] bytes)
    {
        bytes[0] = Int32Kind;
        for (int k = 0; k < values.Length; k++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * k), values[k]);
    }

    /// <summary>
    /// Reads an integer array: an absent key gives <paramref name="defaultSize"/> copies of
    /// <paramref name="defaultValue"/>; a present but damaged value logs one error and gives an
    /// empty array, never the default. <paramref name="damaged"/> tells which happened.
    /// </summary>
    public static int[] GetIntArray(this IPreferenceStore store, DevLog log, string key, int defaultValue, int defaultSize, out bool damaged)
    {
        damaged = false;
        if (!store.HasKey(key))
        {
            var fresh = new int[defaultSize];
            Array.Fill(fresh, defaultValue);
            return fresh;
        }

        string text = store.GetString(key);
        var bytes = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int count))
        {
            log.Error(key + " is not valid Base64");
            damaged = true;
            return Array.Empty<int>();
        }
        if ((count - 1) % 4 != 0)
        {
            log.Error("Corrupt preference file for " + key);
            damaged = true;
            return Array.Empty<int>();
        }
        if (bytes[0] != Int32Kind)
        {
            log.Error(key + " is not a " + "Int32" + " array");
            damaged = true;
            return Array.Empty<int>();
        }

        var values = new int[(count - 1) / 4];
        for (int k = 0; k < values.Length; k++)
            values[k] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * k));
        return values;
    }

    public static int[] GetIntArray(this IPreferenceStore store, DevLog log, string key, int defaultValue, int defaultSize)
        => store.GetIntArray(log, key, defaultValue, defaultSize, out _);
}
