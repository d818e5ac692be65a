/*
 * Sends the back button to the home state once the interstitial is done.
 */
using CrowdLoop.Platform.UI;

namespace Dovrake;

public class MenuGame : AMenu
{
    public Button bBack = null!;

    protected override void Start() => OnClick(bBack, () => AfterInterstitial(Game.States.Home));
}
