/*
 * Next returns home, where a map for the already advanced level is built.
 */
using CrowdLoop.Platform.UI;

namespace Dovrake;

public class MenuWin : AMenu
{
    public Button bNext = null!;

    protected override void Start() => OnClick(bNext, () => AfterInterstitial(Game.States.Home));
}
