using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace CrowdLoop.Platform.Logging;

/// <summary>
/// A log line with holes, formatted into a pooled buffer instead of a new string (invariant
/// culture, as the game's texts are). Made by the compiler for <c>log.Debug($"...")</c>.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _buffer = ArrayPool<char>.Shared.Rent(Math.Max(64, literalLength + formattedCount * 16));
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(string? text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> text)
    {
        Room(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    // The usual holes written directly: a debug build would box them on the generic path.
    public void AppendFormatted(int value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(int value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(long value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(long value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(float value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(float value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(double value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(double value, string? format) => AppendSpanFormattable(value, format);

    private void AppendSpanFormattable<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Room(_buffer.Length);
        _length += written;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // Cast, not pattern: a value type is then called in place, not boxed.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Room(_buffer.Length);
            _length += written;
        }
        else if (value is IFormattable) AppendFormatted(((IFormattable)value).ToString(format, CultureInfo.InvariantCulture));
        else AppendFormatted(value?.ToString());
    }

    /// <summary>Gives the buffer back; the line is empty afterwards.</summary>
    public void Release()
    {
        var buffer = _buffer;
        _buffer = Array.Empty<char>();
        _length = 0;
        if (buffer.Length > 0) ArrayPool<char>.Shared.Return(buffer);
    }

    private void Room(int more)
    {
        if (_length + more <= _buffer.Length) return;
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_buffer);
        _buffer = bigger;
    }
}
