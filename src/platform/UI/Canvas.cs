using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// An overlay canvas: the root of a UI tree, covering the screen. Layout units are those of the
/// reference resolution, scaled to the screen by matching width and height in a blend.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height; values between blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var screen = Engine.ScreenSize;
            float logW = MathF.Log2(screen.X / ReferenceResolution.X);
            float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
        }
    }

    protected override void OnEnable() => Scene.Ui.AddCanvas(this);
    protected override void OnDisable() => Scene.Ui.RemoveCanvas(this);
}
