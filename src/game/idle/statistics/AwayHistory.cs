using System.Buffers.Binary;

/// <summary>
/// The stretches of time away that paid, each at the play time it was claimed and with the
/// seconds that counted, for the charts' bands. The newest <see cref="Capacity"/> are kept.
/// Saved as URL-safe Base64 of a kind byte and little-endian pairs of ints.
/// </summary>
public sealed class AwayHistory
{
    public const int Capacity = 200;
    public const byte Kind = 1;

    private readonly List<(int At, int Counted)> _stretches = new();

    public int Count => _stretches.Count;

    public int PlaySecondsAt(int i) => _stretches[i].At;
    public int CountedSecondsAt(int i) => _stretches[i].Counted;

    public void Add(int playSeconds, int countedSeconds)
    {
        if (_stretches.Count == Capacity) _stretches.RemoveAt(0);
        _stretches.Add((Math.Max(0, playSeconds), Math.Max(0, countedSeconds)));
    }

    public string Encode()
    {
        var bytes = new byte[1 + 8 * _stretches.Count];
        bytes[0] = Kind;
        for (int i = 0; i < _stretches.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 8 * i), _stretches[i].At);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(5 + 8 * i), _stretches[i].Counted);
        }
        return SavedBytes.Encode(bytes);
    }

    /// <summary>Reads a saved list; false (and empty) when the text is not one. Negative entries are skipped.</summary>
    public bool TryDecode(string text)
    {
        _stretches.Clear();
        if (text.Length == 0) return true;
        if (!SavedBytes.TryDecode(text, out var bytes, out int n) || n < 1 || bytes[0] != Kind || (n - 1) % 8 != 0) return false;
        int total = (n - 1) / 8;
        for (int i = Math.Max(0, total - Capacity); i < total; i++)
        {
            int at = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 8 * i));
            int counted = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(5 + 8 * i));
            if (at >= 0 && counted >= 0) _stretches.Add((at, counted));
        }
        return true;
    }
}
