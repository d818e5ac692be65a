using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Gives the two side offers (x3 income, extra human) a place the track never runs under. Where the
/// canvas is wide enough they stand at the bottom right beside the upgrade cards, inside the band
/// the camera already keeps clear; in narrower windows they stand in the top corners under the
/// corner buttons, and the top band grows to hold them while either shows.
/// </summary>
public sealed class OfferPlacement : Behaviour
{
    public static readonly Vector2 OfferSize = new(176, 196);
    /// <summary>
    /// Canvas width from which the two offers fit beside the cards: half of it must hold the
    /// cards' half row (about 500 units) plus two offers and their gaps (about 400).
    /// </summary>
    public const float WideUnits = 1830f;
    private const float TopY = -286f;
    private const float BottomY = 176f;

    public LayoutRect boost = null!;
    public LayoutRect extraHuman = null!;
    public Canvas canvas = null!;
    public CameraFit? fit;
    /// <summary>The clip of the world's floating texts: kept to the area between the HUD's bands.</summary>
    public LayoutRect? worldTexts;
    public float topBandUnits;
    public float bottomBandUnits;

    private Vector2 _placedFor;
    private float _placedScale = float.NaN;
    private bool _boostShown, _extraShown;

    public bool IsWide { get; private set; }

    /// <summary>How far down from the top edge the offers reach when they stand in the top corners.</summary>
    public static float TopCornerBottomUnits => -TopY + OfferSize.Y / 2;

    protected override void Start() => Place(force: true);

    protected override void LateUpdate() => Place(force: false);

    private void Place(bool force)
    {
        var screen = Engine.ScreenSize;
        bool boostShown = boost.Owner.ActiveSelf, extraShown = extraHuman.Owner.ActiveSelf;
        float scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        if (!force && screen == _placedFor && scale.Equals(_placedScale) && boostShown == _boostShown && extraShown == _extraShown) return;
        _placedFor = screen;
        _placedScale = scale;
        _boostShown = boostShown;
        _extraShown = extraShown;

        IsWide = screen.X / scale >= WideUnits;
        var half = OfferSize / 2 + new Vector2(12, 0);
        if (IsWide)
        {
            boost.Place(new Vector2(1f, 0f), new Vector2(-half.X, BottomY), OfferSize);
            extraHuman.Place(new Vector2(1f, 0f), new Vector2(-3 * half.X - 8, BottomY), OfferSize);
        }
        else
        {
            boost.Place(TopRight, new Vector2(-half.X, TopY), OfferSize);
            extraHuman.Place(TopLeft, new Vector2(half.X, TopY), OfferSize);
        }
        bool corners = !IsWide && (boostShown || extraShown);
        float cornerWidth = corners ? OfferSize.X + 24f + IdleHud.CameraMarginUnits : 0f;
        float cornerDepth = corners ? TopCornerBottomUnits + IdleHud.CameraMarginUnits : 0f;
        // Texts end where the HUD's bands begin, the top one as deep as the corner offers reach.
        worldTexts?.Stretch(bottom: bottomBandUnits, top: MathF.Max(MathF.Max(topBandUnits, SideButtons.GiftIconBottomUnits), cornerDepth));
        if (fit == null) return;
        // The camera refits by itself when the window changes shape; here only when the bands do.
        if (fit.topBandUnits == topBandUnits && fit.bottomBandUnits == bottomBandUnits
            && fit.cornerWidthUnits == cornerWidth && fit.cornerDepthUnits == cornerDepth) return;
        fit.topBandUnits = topBandUnits;
        fit.bottomBandUnits = bottomBandUnits;
        fit.cornerWidthUnits = cornerWidth;
        fit.cornerDepthUnits = cornerDepth;
        fit.Fit();
    }
}
