/*
 * Packs an int, float, double or string into one immutable struct. The factories store numbers in
 * a shared long and text in a separate field, and the accessors reinterpret that long without
 * checking, so callers must test Kind before reading.
 */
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
/// change detection) tells -0 from 0 and one NaN payload from another.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    /// <summary>
    /// Ints are sign-extended and float bits zero-extended: float -0 has bits 0x80000000, stored as
    /// 2147483648, and the unchecked cast in FloatValue restores the same 32 bits.
    /// </summary>
    private readonly long _number;
    private readonly string? _text;

    private PreferenceValue(PreferenceKind kind, long number, string? text)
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

    public string StringValue => _text ?? "";

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => FromFloatBits(BitConverter.SingleToUInt32Bits(value));

    public static PreferenceValue FromFloatBits(uint bits) => new(PreferenceKind.Float, bits, null);

    public static PreferenceValue FromDouble(double value) => FromDoubleBits(BitConverter.DoubleToUInt64Bits(value));

    public static PreferenceValue FromDoubleBits(ulong bits) => new(PreferenceKind.Double, unchecked((long)bits), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>
    /// Comparing both fields works for each kind because the factories fill the unused one with 0
    /// or null.
    /// </summary>
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number, _text);
}
