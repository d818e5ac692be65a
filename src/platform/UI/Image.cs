using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical }

/// <summary>A picture (or a plain tinted rectangle when it has none), optionally partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>The shown fraction, from the left (horizontal) or bottom (vertical).</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in canvas units, for rounded panels drawn without a picture.</summary>
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }
    private float _fill = 1f;
}
