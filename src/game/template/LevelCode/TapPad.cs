using System.Numerics;
using CrowdLoop.Platform.Textures;

namespace Dovrake;

/// <summary>
/// Level code of the built-in maps: a pad on the ground that ends the attempt when tapped,
/// in a win or a loss. A tap hits the pad when the pointer falls inside the pad's box as the
/// main camera projects it.
/// </summary>
public class TapPad : DVBehaviour
{
    public enum Outcome { Win, Lose }

    public Outcome outcome = Outcome.Win;

    // The press that starts play must not also land on a pad: only presses of frames that
    // began while playing count.
    private bool _armed;

    protected override void Update()
    {
        if (!_armed || !Input.PointerPressed || ScreenRect() is not { } rect) return;
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsPrimaryPress || Scene.Ui.IsPointerOverUi(e.Position) || !rect.Contains(e.Position)) continue;
            if (outcome == Outcome.Win) Game.Win(); else Game.Lose();
            return;
        }
    }

    protected override void LateUpdate() => _armed = !IsAbsent(GAME) && GAME!.state == Game.States.Playing;

    /// <summary>The screen rectangle around the pad's unit box, or null when it is behind the camera.</summary>
    public RectF? ScreenRect()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return null;
        var toWorld = Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
            if (p.Z <= 0) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return RectF.FromMinMax(min, max);
    }
}
