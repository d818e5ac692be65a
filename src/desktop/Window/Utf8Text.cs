using System.Numerics;
using System.Text;
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Text measured and drawn from characters: the library's string calls copy each text into
/// native memory and back, so the characters are encoded into a buffer on the stack instead.
/// </summary>
internal static unsafe class Utf8Text
{
    private const int StackBytes = 1024;

    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> bytes = most <= StackBytes ? stackalloc byte[most] : new byte[most];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
    }

    public static void Draw(Font font, ReadOnlySpan<char> text, Vector2 at, float size, Color tint)
    {
        if (text.IsEmpty) return;
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> bytes = most <= StackBytes ? stackalloc byte[most] : new byte[most];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0, tint);
    }
}
