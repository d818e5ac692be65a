/// <summary>
/// The URL-safe Base64 (no padding) the statistics keep their lists in. Decoding never throws:
/// a damaged text is simply not one (the library's Try call throws on a foreign character).
/// </summary>
internal static class SavedBytes
{
    public static string Encode(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    public static bool TryDecode(string text, out byte[] bytes, out int length)
    {
        string padded = text.Replace('-', '+').Replace('_', '/');
        bytes = Array.Empty<byte>();
        length = 0;
        if (padded.Length % 4 == 1) return false;
        padded += new string('=', (4 - padded.Length % 4) % 4);
        bytes = new byte[padded.Length * 3 / 4];
        return Convert.TryFromBase64String(padded, bytes, out length);
    }
}
