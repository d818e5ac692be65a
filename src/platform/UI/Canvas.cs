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

    private Vector2 _scaledScreen, _scaledReference;
    private float _scaledMatch = float.NaN, _scale;

    /// <summary>Kept while the screen, the reference and the blend stay as they were: every element's layout asks for it.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.ScreenSize;
            var reference = ReferenceResolution;
            float match = MatchWidthOrHeight;
            if (screen != _scaledScreen || reference != _scaledReference || !match.Equals(_scaledMatch))
            {
                float logW = MathF.Log2(screen.X / reference.X);
                float logH = MathF.Log2(screen.Y / reference.Y);
                _scale = MathF.Pow(2f, logW + (logH - logW) * match);
                _scaledScreen = screen;
                _scaledReference = reference;
                _scaledMatch = match;
            }
            return _scale;
        }
    }

    protected override void OnEnable() => Scene.Ui.AddCanvas(this);
    protected override void OnDisable() => Scene.Ui.RemoveCanvas(this);
}
