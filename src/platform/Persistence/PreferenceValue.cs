namespace CrowdLoop.Platform.Persistence;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// One stored value. Floats are kept as their bits so that equality (and therefore change
/// detection) tells -0 from 0 and one NaN payload from another.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly int _number;
    private readonly string? _text;

    private PreferenceValue(PreferenceKind kind, int number, string? text)
    {
        Kind = kind;
        _number = number;
        _text = text;
    }

    public PreferenceKind Kind { get; }

    public int IntValue => _number;

    public float FloatValue => BitConverter.Int32BitsToSingle(_number);

    public uint FloatBits => unchecked((uint)_number);

    public string StringValue => _text ?? "";

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) =>
        new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromFloatBits(uint bits) => new(PreferenceKind.Float, unchecked((int)bits), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number, _text);
}
