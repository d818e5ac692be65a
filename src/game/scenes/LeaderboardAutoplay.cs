using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Scenes;

/// <summary>
/// Presses the Show button one second in, through the UI dispatcher as a player's tap would.
/// </summary>
public sealed class LeaderboardAutoplay : Behaviour
{
    public const double PressAtSeconds = 1.0;

    public Button showButton = null!;
    private bool _pressed;

    // Hosts clear and refill the input before each frame, so a tap set now would be wiped.
    // The tap behaviour's Start runs at the next frame's beginning, after the host's fill and
    // before the UI dispatch.
    protected override void LateUpdate()
    {
        if (_pressed || Clock.Time + 1e-9 < PressAtSeconds) return;
        _pressed = true;
        Owner.AddComponent<LeaderboardPointerTap>().target = showButton;
    }
}
