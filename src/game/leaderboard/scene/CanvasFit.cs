using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>
/// Keeps a canvas's reference layout whole on any window: it matches the width on screens
/// narrower than the reference and the height on wider ones (landscape).
/// </summary>
public sealed class CanvasFit : Behaviour
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        var screen = Engine.ScreenSize;
        var reference = canvas.ReferenceResolution;
        bool wider = screen.X * reference.Y > reference.X * screen.Y;
        canvas.MatchWidthOrHeight = wider ? 1f : 0f;
    }
}
