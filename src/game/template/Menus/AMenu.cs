using CrowdLoop.Platform.UI;

namespace Dovrake;

/// <summary>One menu screen: its object is active while the menu is shown.</summary>
public abstract class AMenu : DVBehaviour
{
    public virtual void Display() => Owner.SetActive(true);

    public virtual void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Every state change from a menu waits for the services' interstitial, which calls back
    /// at once when none is shown or when the advertisement closes.
    /// </summary>
    protected void AfterInterstitial(Game.States next) =>
        dvManager.adsManager.ShowInterstitial(() => game.state = next, -1f, false);

    protected static void OnClick(Button button, Action action) => button.OnClick.AddListener(action);
}
