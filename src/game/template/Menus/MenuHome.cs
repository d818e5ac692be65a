/*
 * Runs the home screen: wires its three buttons once, then refreshes the remove-ads button and the
 * internet check each frame while no full-screen advertisement is visible.
 */
using CrowdLoop.Platform.UI;

namespace Dovrake;

public class MenuHome : AMenu
{
    public Button bPlay = null!;
    public Button bSetting = null!;
    public Button bRemoveAds = null!;

    protected override void Start()
    {
        OnClick(bPlay, () => AfterInterstitial(Game.States.Playing));
        OnClick(bSetting, () => dvManager.settingManager.Show());
        OnClick(bRemoveAds, () => dvManager.inAppManager.BuyProductIDAdsRemove());
    }

    protected override void Update()
    {
        if (dvManager.adsManager.IsInterstitialOrRewardedVisible()) return;
        // Reread every frame, so a change in either value shows or hides the button without
        // reopening the menu.
        bool offered = dvManager.configuration.InAppRemoveAds != "" && dvManager.dataManager.GetAdsShow();
        bRemoveAds.Owner.SetActive(offered);
    }

    protected override void LateUpdate()
    {
        if (!dvManager.adsManager.IsInterstitialOrRewardedVisible()) dvManager.noInternetManager.CheckInternet();
    }
}
