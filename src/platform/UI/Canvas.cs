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
    /// <summary>An extra scale on top of the screen match (the player's UI size), 1 for none.</summary>
    public float ContentScale { get; set; } = 1f;
    /// <summary>
    /// What the content needs on screen, in layout units; zero for no limit. A <see cref="ContentScale"/>
    /// above 1 grows the content only as far as this size still fits the screen, and a content
    /// that does not fit even at the plain match is shrunk to fit.
    /// </summary>
    public Vector2 ContentSize { get; set; }

    private Vector2 _scaledScreen, _scaledReference, _scaledContent;
    private float _scaledMatch = float.NaN, _scaledContentScale = float.NaN, _scale, _matched;

    /// <summary>The scale of the plain match, before <see cref="ContentScale"/> and <see cref="ContentSize"/>.</summary>
    public float MatchedScale
    {
        get
        {
            _ = ScaleFactor;
            return _matched;
        }
    }

    /// <summary>Kept while the screen, the reference and the blend stay as they were: every element's layout asks for it.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.ScreenSize;
            var reference = ReferenceResolution;
            float match = MatchWidthOrHeight;
            float extra = float.IsFinite(ContentScale) && ContentScale > 0f ? ContentScale : 1f;
            var content = ContentSize;
            if (screen != _scaledScreen || reference != _scaledReference || !match.Equals(_scaledMatch)
                || !extra.Equals(_scaledContentScale) || content != _scaledContent)
            {
                float logW = MathF.Log2(screen.X / reference.X);
                float logH = MathF.Log2(screen.Y / reference.Y);
                float matched = MathF.Pow(2f, logW + (logH - logW) * match);
                _matched = matched;
                _scale = matched * extra;
                if (content.X > 0f && content.Y > 0f)
                {
                    float fits = MathF.Min(screen.X / content.X, screen.Y / content.Y);
                    if (extra > 1f) _scale = MathF.Min(_scale, MathF.Max(matched, fits));
                    if (fits < _scale) _scale = fits;
                }
                _scaledScreen = screen;
                _scaledReference = reference;
                _scaledMatch = match;
                _scaledContentScale = extra;
                _scaledContent = content;
            }
            return _scale;
        }
    }

    protected override void OnEnable() => Scene.Ui.AddCanvas(this);
    protected override void OnDisable() => Scene.Ui.RemoveCanvas(this);
}
