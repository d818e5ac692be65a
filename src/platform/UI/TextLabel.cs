namespace CrowdLoop.Platform.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A line (or lines) of text inside its rectangle.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    // Text set from characters is kept in this buffer; the string is made when someone reads it.
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _inBuffer;

    // Writes the text when it is next read: a label told a new value many times a frame (money
    // at every door) is formatted once, when it is drawn, and never in a run nobody watches.
    private Action<TextLabel>? _writer;

    public TextLabel() => RaycastTarget = false;

    /// <summary>
    /// The text is written by this when next read (drawn, or <see cref="Text"/> asked for); setting
    /// the text another way first drops it. Keep the writer in a field: a new delegate each time
    /// allocates.
    /// </summary>
    public void WriteWhenRead(Action<TextLabel> writer) => _writer = writer;

    private void Write()
    {
        if (_writer is not { } writer) return;
        _writer = null;
        writer(this);
    }

    public string Text
    {
        get
        {
            Write();
            if (_inBuffer)
            {
                _text = new string(_chars, 0, _charCount);
                _inBuffer = false;
            }
            return _text;
        }
        set
        {
            _writer = null;
            _text = value ?? "";
            _inBuffer = false;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: a label that changes every frame
    /// but is not read (headless, or not drawn) allocates nothing; reading <see cref="Text"/> makes it.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        _writer = null;
        if (TextEquals(text)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _inBuffer = true;
    }

    /// <summary>The characters shown, read without making a string (a host drawing every frame).</summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            Write();
            return _inBuffer ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
        }
    }

    /// <summary>True when the label shows exactly these characters.</summary>
    public bool TextEquals(ReadOnlySpan<char> text)
    {
        Write();
        return _inBuffer ? _chars.AsSpan(0, _charCount).SequenceEqual(text) : _text.AsSpan().SequenceEqual(text);
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Shrinks the text to fit the rectangle's width when needed.</summary>
    public bool AutoShrink { get; set; } = true;
    public bool Bold { get; set; }
}
