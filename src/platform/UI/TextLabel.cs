namespace CrowdLoop.Platform.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A line (or lines) of text inside its rectangle.</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Shrinks the text to fit the rectangle's width when needed.</summary>
    public bool AutoShrink { get; set; } = true;
    public bool Bold { get; set; }
}
