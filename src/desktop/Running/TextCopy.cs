namespace CrowdLoop.Desktop.Running;

/// <summary>A copy of a text in a buffer that grows and is kept: keeping the last line makes no string.</summary>
internal sealed class TextCopy
{
    private char[] _chars;

    public TextCopy(int room = 128) => _chars = new char[room];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, Length);

    /// <summary>Holds <paramref name="prefix"/> + <paramref name="text"/>.</summary>
    public void Set(ReadOnlySpan<char> prefix, ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(prefix);
        Append(text);
    }

    public void Clear() => Length = 0;

    public void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(Length + text.Length, _chars.Length * 2));
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
    }

    /// <summary>Whether it holds <paramref name="prefix"/> + <paramref name="text"/>.</summary>
    public bool Is(ReadOnlySpan<char> prefix, ReadOnlySpan<char> text) =>
        Length == prefix.Length + text.Length && Text.StartsWith(prefix) && Text[prefix.Length..].SequenceEqual(text);

    public override string ToString() => Text.ToString();
}
