using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// Many one-line texts drawn as one graphic, each centred on its own screen point (origin
/// bottom-left, like <see cref="LayoutRect.ScreenPosition"/>). A subclass keeps the texts in
/// whatever form suits it (plain structs, no objects) and hands them out one by one; the
/// graphic's own rectangle and its clips bound where they draw, and its colour tints them all.
/// </summary>
public abstract class TextRuns : Graphic
{
    protected TextRuns() => RaycastTarget = false;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    /// <summary>A wider text shrinks to this width, in canvas units (0: never).</summary>
    public float MaxWidth { get; set; }

    /// <summary>How many texts there are now.</summary>
    public abstract int RunCount { get; }

    /// <summary>The characters of text <paramref name="index"/>, its centre on screen and its colour.</summary>
    public abstract ReadOnlySpan<char> Run(int index, out Vector2 centre, out Color4 color);

    /// <summary>A rounded plate under every text that has one, centred on it, in canvas units (zero: no plates).</summary>
    public Vector2 PlateSize { get; set; }
    public float PlateCornerRadius { get; set; }

    /// <summary>The colour of the plate under text <paramref name="index"/> (clear: none); asked right after its <see cref="Run"/>.</summary>
    public virtual Color4 Plate(int index) => default;
}
