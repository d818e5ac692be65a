using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>
/// Presses the Show button one second in, through the UI dispatcher as a player's tap would.
/// </summary>
public sealed class LeaderboardAutoplay : Behaviour
{
    public const double PressAtSeconds = 1.0;

    public Button showButton = null!;
    private bool _pressed;

    // A queued tap reaches the next frame after the host's own input, in the window and headless.
    protected override void LateUpdate()
    {
        if (_pressed || Clock.Time + 1e-9 < PressAtSeconds) return;
        var rect = showButton.Owner.GetComponent<LayoutRect>();
        if (rect == null) return;
        _pressed = true;
        Input.QueueTap(rect.ScreenRect.Center);
    }
}
