using System.Buffers.Binary;

/// <summary>
/// Lifetime earnings against total play time, one sample per minute of play, bounded: once
/// <see cref="Capacity"/> samples are held, every second one of the older part is dropped (the
/// first kept), so the newest stretch keeps its minutes and older play grows sparser the older
/// it is. Income per minute between two samples is their difference over their distance, which
/// stays the true average after thinning. Saved as URL-safe Base64 of a kind byte and
/// little-endian pairs of play seconds (int) and earnings (float).
/// </summary>
public sealed class EarningsHistory
{
    public const int Capacity = 2000;
    /// <summary>The newest samples never thinned.</summary>
    public const int KeepRecent = 500;
    public const byte Kind = 1;

    private readonly int[] _seconds = new int[Capacity];
    private readonly float[] _earnings = new float[Capacity];

    public int Count { get; private set; }

    public int SecondsAt(int i) => _seconds[i];
    public float EarningsAt(int i) => _earnings[i];

    /// <summary>Money earned per minute over the stretch that ends at sample i (i at least 1).</summary>
    public float IncomePerMinuteAt(int i)
    {
        int dt = _seconds[i] - _seconds[i - 1];
        return dt <= 0 ? 0f : MathF.Max(0f, _earnings[i] - _earnings[i - 1]) * 60f / dt;
    }

    /// <summary>Adds a sample; a time before the last one (a clock that went back) replaces the last.</summary>
    public void Add(int playSeconds, float earnings)
    {
        if (Count > 0 && playSeconds <= _seconds[Count - 1])
        {
            _earnings[Count - 1] = earnings;
            return;
        }
        if (Count == Capacity) Thin();
        _seconds[Count] = playSeconds;
        _earnings[Count] = earnings;
        Count++;
    }

    public void Clear() => Count = 0;

    private void Thin()
    {
        int older = Count - KeepRecent;
        int kept = 0;
        for (int i = 0; i < older; i += 2)
        {
            _seconds[kept] = _seconds[i];
            _earnings[kept] = _earnings[i];
            kept++;
        }
        for (int i = older; i < Count; i++)
        {
            _seconds[kept] = _seconds[i];
            _earnings[kept] = _earnings[i];
            kept++;
        }
        Count = kept;
    }

    // The samples' bytes and their text, kept: a minute's write makes nothing.
    private readonly byte[] _encoded = new byte[1 + 8 * Capacity];
    private readonly char[] _text = new char[MaxTextLength];

    /// <summary>The longest text a full history takes.</summary>
    public static readonly int MaxTextLength = System.Buffers.Text.Base64Url.GetEncodedLength(1 + 8 * Capacity);

    /// <summary>URL-safe base64 without padding of the kind byte and each sample's seconds and earnings.</summary>
    public string Encode() => SavedBytes.Encode(EncodeBytes());

    /// <summary>The text of <see cref="Encode"/> in a buffer this history keeps, valid until the next call.</summary>
    public ReadOnlySpan<char> EncodeText()
    {
        int n = System.Buffers.Text.Base64Url.EncodeToChars(EncodeBytes(), _text);
        return _text.AsSpan(0, n);
    }

    private ReadOnlySpan<byte> EncodeBytes()
    {
        var bytes = _encoded.AsSpan(0, 1 + 8 * Count);
        bytes[0] = Kind;
        for (int i = 0; i < Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes[(1 + 8 * i)..], _seconds[i]);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[(5 + 8 * i)..], _earnings[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Reads a saved history; false (and empty) when the text is not one. Samples out of order,
    /// negative or not finite are skipped; beyond the capacity the newest are kept.
    /// </summary>
    public bool TryDecode(string text)
    {
        Clear();
        if (text.Length == 0) return true;
        if (!SavedBytes.TryDecode(text, out var bytes, out int n) || n < 1 || bytes[0] != Kind || (n - 1) % 8 != 0) return false;
        int total = (n - 1) / 8;
        for (int i = Math.Max(0, total - Capacity); i < total; i++)
        {
            int s = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 8 * i));
            float e = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(5 + 8 * i));
            if (s < 0 || !float.IsFinite(e) || e < 0 || (Count > 0 && s <= _seconds[Count - 1])) continue;
            _seconds[Count] = s;
            _earnings[Count] = e;
            Count++;
        }
        return true;
    }
}
