/*
 * Retry returns to the home state, whose entry rebuilds the same map.
 */
using CrowdLoop.Platform.UI;

namespace Dovrake;

public class MenuLose : AMenu
{
    public Button bRetry = null!;

    protected override void Start() => OnClick(bRetry, () => AfterInterstitial(Game.States.Home));
}
