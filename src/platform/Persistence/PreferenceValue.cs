namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Int is the zero member, so a default PreferenceValue equals FromInt(0).
/// </summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
    Double,
}

/// <summary>
/// One stored value. Floats and doubles are kept as their bits so that equality (and therefore
/// change detection) tells -0 from 0 and one NaN payload from another. A text is a string or a
/// stretch of a character array (<see cref="FromChars"/>): whoever makes such a value owns the
/// array and must not change that stretch while the value is in use.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly long _number;

    // A string, or the char[] whose stretch (offset in the high half of _number, length in the low) is the text.
    private readonly object? _text;

    private PreferenceValue(PreferenceKind kind, long number, object? text)
    {
        Kind = kind;
        _number = number;
        _text = text;
    }

    public PreferenceKind Kind { get; }

    public int IntValue => unchecked((int)_number);

    public float FloatValue => BitConverter.Int32BitsToSingle(unchecked((int)_number));

    public uint FloatBits => unchecked((uint)_number);

    public double DoubleValue => BitConverter.Int64BitsToDouble(_number);

    public ulong DoubleBits => unchecked((ulong)_number);

    /// <summary>The text as a string: a new one each time for a value held as characters.</summary>
    public string StringValue => _text switch
    {
        string s => s,
        char[] => new string(TextSpan),
        _ => "",
    };

    public ReadOnlySpan<char> TextSpan => _text switch
    {
        string s => s,
        char[] chars => chars.AsSpan(unchecked((int)(_number >> 32)), unchecked((int)_number)),
        _ => default,
    };

    /// <summary>True for a text held as a stretch of a character array.</summary>
    public bool IsChars => _text is char[];

    /// <summary>The array a text held as characters lies in, else null.</summary>
    public char[]? CharArray => _text as char[];

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => FromFloatBits(BitConverter.SingleToUInt32Bits(value));

    public static PreferenceValue FromFloatBits(uint bits) => new(PreferenceKind.Float, bits, null);

    public static PreferenceValue FromDouble(double value) => FromDoubleBits(BitConverter.DoubleToUInt64Bits(value));

    public static PreferenceValue FromDoubleBits(ulong bits) => new(PreferenceKind.Double, unchecked((long)bits), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public static PreferenceValue FromChars(char[] chars, int offset, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset + length, chars.Length);
        return new(PreferenceKind.String, ((long)offset << 32) | (uint)length, chars);
    }

    /// <summary>The same value with its text as a string of its own, so it no longer depends on any array.</summary>
    public PreferenceValue Detached() => IsChars ? FromString(StringValue) : this;

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && (Kind == PreferenceKind.String ? TextSpan.SequenceEqual(other.TextSpan) : _number == other._number);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => Kind == PreferenceKind.String ? string.GetHashCode(TextSpan) : HashCode.Combine(Kind, _number);
}
