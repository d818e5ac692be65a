using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Scenes;

/// <summary>A one-off tap at a button's centre, made at the start of the frame after it is added.</summary>
public sealed class LeaderboardPointerTap : Behaviour
{
    public Button target = null!;

    protected override void Start()
    {
        var rect = target.Owner.GetComponent<LayoutRect>();
        if (rect != null)
        {
            Input.SetPointerPosition(rect.ScreenRect.Center);
            Input.TapMouseButton(0);
        }
        Enabled = false;
    }
}
