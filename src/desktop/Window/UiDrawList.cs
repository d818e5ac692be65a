using System.Numerics;
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>What a canvas draw comes to: one step of the window's 2D pass.</summary>
internal enum UiStep : byte { Rect, Rounded, Sprite, Text, ClipOn, ClipOff }

/// <summary>
/// A 2D drawing step in window pixels (origin top-left); text is one line at <see cref="Dest"/>'s
/// corner, its characters kept in the list's own buffer (<see cref="UiDrawList.TextOf"/>).
/// </summary>
internal struct UiItem
{
    public UiStep Step;
    public Rectangle Dest;
    public Rectangle Source;
    public Color Tint;
    public float Roundness;
    public Texture2D Texture;
    public int TextStart, TextLength;
    public bool Bold;
    public float Size;
}

/// <summary>
/// One frame's 2D steps, painted in order. Plain rectangles, rounded ones and text all sample the
/// font texture (see <see cref="FontSet"/>), so they stay in one batch of the library; only a sprite
/// of another texture or a clip starts a new draw.
/// </summary>
internal sealed class UiDrawList
{
    private UiItem[] _items = new UiItem[256];
    // Texts are copied here, so a frame makes no strings and a copy of the list keeps its texts.
    private char[] _chars = new char[4096];
    private int _charCount;

    public int Count { get; private set; }
    public ReadOnlySpan<UiItem> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _charCount = 0;
    }

    /// <summary>A text step of these characters.</summary>
    public ref UiItem AddText(ReadOnlySpan<char> text)
    {
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(2 * _chars.Length, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        ref var item = ref Add(UiStep.Text);
        item.TextStart = _charCount;
        item.TextLength = text.Length;
        _charCount += text.Length;
        return ref item;
    }

    public ReadOnlySpan<char> TextOf(in UiItem item) => _chars.AsSpan(item.TextStart, item.TextLength);

    public ref UiItem Add(UiStep step)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        item.Step = step;
        return ref item;
    }

    public UiDrawList Copy()
    {
        var copy = new UiDrawList { _items = Items.ToArray(), Count = Count, _chars = _chars.AsSpan(0, _charCount).ToArray(), _charCount = _charCount };
        if (copy._chars.Length == 0) copy._chars = new char[1];
        if (copy._items.Length == 0) copy._items = new UiItem[1];
        return copy;
    }

    public void Paint(FontSet fonts)
    {
        var items = Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Step)
            {
                case UiStep.Rect: Raylib.DrawRectangleRec(item.Dest, item.Tint); break;
                case UiStep.Rounded: Raylib.DrawRectangleRounded(item.Dest, item.Roundness, 6, item.Tint); break;
                case UiStep.Sprite: Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, Vector2.Zero, 0, item.Tint); break;
                case UiStep.Text: Utf8Text.Draw(item.Bold ? fonts.Bold : fonts.Regular, TextOf(item), new Vector2(item.Dest.X, item.Dest.Y), item.Size, item.Tint); break;
                case UiStep.ClipOn: Raylib.BeginScissorMode((int)item.Dest.X, (int)item.Dest.Y, (int)item.Dest.Width, (int)item.Dest.Height); break;
                case UiStep.ClipOff: Raylib.EndScissorMode(); break;
            }
        }
    }
}
