using Raylib_cs;
using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Window;

/// <summary>The system clipboard through the window library (the window must be open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
