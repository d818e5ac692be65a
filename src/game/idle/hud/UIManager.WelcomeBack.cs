/*
 * Offers the player the money earned while away, in a popup with a plain claim and a doubled one
 * that needs a rewarded request. WireWelcomeBack turns an offer into a dialog request, and
 * OpenWelcomeBackUIObj fills and shows the popup when that dialog opens. Both claims end in
 * PayWelcomeBack, which closes the popup, pays through offlineEarnings and animates the money
 * counter.
 */
using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

public partial class UIManager
{
    public SceneObject welcomeBackUIObj = null!;
    public TextLabel welcomeBackAwayText = null!;
    public TextLabel welcomeBackCountedText = null!;
    public TextLabel welcomeBackAmountText = null!;
    public Button claimWelcomeBackButton = null!;
    public Button claimWelcomeBack2xButton = null!;
    public OfflineEarnings? offlineEarnings;

    /// <summary>Before any other dialog of the start; later stretches (a sleep) are offered as they come.</summary>
    private void WireWelcomeBack()
    {
        if (offlineEarnings == null) return;
        claimWelcomeBackButton.OnClick.AddListener(ClaimWelcomeBack);
        claimWelcomeBack2xButton.OnClick.AddListener(() => StartRoutine(IEClaimWelcomeBack2X()));
        offlineEarnings.OfferAdded += OfferWelcomeBack;
        // An offer made before the subscription above raised no event here, so it is picked up by
        // hand.
        if (offlineEarnings.HasOffer) OfferWelcomeBack();
    }

    private void OfferWelcomeBack() => RequestDialog(Dialog.WelcomeBack);

    private void OpenWelcomeBackUIObj()
    {
        // With no offer left when the dialog opens, nothing is shown.
        if (offlineEarnings is not { HasOffer: true } offline) return;
        var offer = offline.Offer;
        welcomeBackAwayText.Text = AwayText.Away(offer);
        welcomeBackCountedText.Text = AwayText.Counted(offer, offline.capSeconds);
        // Cuts the fraction instead of rounding: 12.9 goes to the formatter as 12.
        welcomeBackAmountText.Text = "+$" + AbbrevationUtility.AbbreviateNumber((float)Math.Truncate(offer.Amount));
        fadePanel.SetActive(true);
        welcomeBackUIObj.SetActive(true);
        // Grows to the gift popup's scale, which Start records before it calls WireWelcomeBack.
        PopIn(welcomeBackUIObj, giftUIObjFirstScale);
        StartRoutine(IEOpenClaimWelcomeBackButton());
    }

    private IEnumerator IEOpenClaimWelcomeBackButton()
    {
        yield return new WaitSeconds(GetGiftButtonDelay);
        claimWelcomeBackButton.Owner.SetActive(true);
    }

    /// <summary>The plain claim.</summary>
    public void ClaimWelcomeBack() => PayWelcomeBack(1);

    private IEnumerator IEClaimWelcomeBack2X()
    {
        var request = RewardedRequest.Start(this, () => PayWelcomeBack(2));
        // Without a request the routine ends with nothing paid and the popup left as it was.
        if (request == null) yield break;
        yield return request.WaitAndGrant();
    }

    /// <summary>Closes the popup before paying, so a gift the payment reaches opens behind no one.</summary>
    private void PayWelcomeBack(int multiplier)
    {
        welcomeBackUIObj.SetActive(false);
        HideFadeUnlessDialogOpen();
        // Hidden again so that the next opening starts without it and waits out the delay.
        claimWelcomeBackButton.Owner.SetActive(false);
        CancelDialog(Dialog.WelcomeBack);
        var game = GameManager.Instance;
        // Read before Claim changes the balance, because the counter runs up from this value.
        double before = game.allMoney;
        if (offlineEarnings == null || offlineEarnings.Claim(multiplier) <= 0) return;
        ShakeMoney();
        game.allMoneyText.Owner.GetComponent<CountUpLabel>()?.CountFrom(before);
    }
}
