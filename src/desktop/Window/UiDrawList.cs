using System.Numerics;
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>What a canvas draw comes to: one step of the window's 2D pass.</summary>
internal enum UiStep : byte { Rect, Rounded, Sprite, Text, ClipOn, ClipOff }

/// <summary>A 2D drawing step in window pixels (origin top-left); text is one line at <see cref="Dest"/>'s corner.</summary>
internal struct UiItem
{
    public UiStep Step;
    public Rectangle Dest;
    public Rectangle Source;
    public Color Tint;
    public float Roundness;
    public Texture2D Texture;
    public string? Text;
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

    public int Count { get; private set; }
    public ReadOnlySpan<UiItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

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
        var copy = new UiDrawList { _items = Items.ToArray(), Count = Count };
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
                case UiStep.Text: Raylib.DrawTextEx(item.Bold ? fonts.Bold : fonts.Regular, item.Text!, new Vector2(item.Dest.X, item.Dest.Y), item.Size, 0, item.Tint); break;
                case UiStep.ClipOn: Raylib.BeginScissorMode((int)item.Dest.X, (int)item.Dest.Y, (int)item.Dest.Width, (int)item.Dest.Height); break;
                case UiStep.ClipOff: Raylib.EndScissorMode(); break;
            }
        }
    }
}
