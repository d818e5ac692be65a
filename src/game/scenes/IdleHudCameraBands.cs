using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Scenes;

/// <summary>
/// Tells the camera fit how much of the screen the HUD really takes at the top (down to the gift
/// bar) and the bottom (up to the rewarded badges over the cards). The share changes with the
/// window's shape: the cards take a fifth of a portrait window but a third of a landscape one.
/// </summary>
public sealed class IdleHudCameraBands : Behaviour
{
    public const float Margin = 0.015f;

    public IdleCameraFit fit = null!;
    public LayoutRect topEdge = null!;
    public LayoutRect bottomEdge = null!;

    private Vector2 _fittedFor;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (Engine.ScreenSize != _fittedFor) Apply();
    }

    private void Apply()
    {
        var screen = Engine.ScreenSize;
        _fittedFor = screen;
        if (screen.Y <= 0) return;
        fit.topBand = Math.Clamp((screen.Y - topEdge.ScreenRect.Y) / screen.Y + Margin, 0f, 0.45f);
        fit.bottomBand = Math.Clamp(bottomEdge.ScreenRect.YMax / screen.Y + Margin, 0f, 0.45f);
        fit.Fit();
    }
}
