using CrowdLoop.Game.Idle;
using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Tweens;

public partial class UIManager
{
    public const float GetGiftButtonDelay = 1.8f;

    // The bar's text is formatted when drawn: the score changes at every payment of a frame.
    private float _giftShowsScore, _giftShowsTarget;
    private Action<CrowdLoop.Platform.UI.TextLabel>? _writeGiftProgress;

    /// <summary>Moves the gift bar; opens the gift popup when the target is reached (one gift per check).</summary>
    public void CheckGiftCase()
    {
        targetScoreIndex = DataManager.Instance.targetScoreIndex;
        int i = targetScoreIndex;
        currentAllScore = (int)GameManager.Instance.allScore;
        targetAllScore = GiftTargets.Target(i);
        // Past the 32-bit range the target pins at int.MaxValue, and so does the score: that would be a
        // gift at every money change for good. The schedule ends there instead.
        if (currentAllScore >= targetAllScore && targetAllScore < int.MaxValue)
        {
            Log.Debug($"CurrentScore {currentAllScore}");
            Log.Debug($"targetScore {targetAllScore}");
            GiveGift();
        }
        previousTargetAllScore = i == 1 ? 0 : GiftTargets.Target(i - 1);
        // The real score, not the 32-bit figure the gift schedule counts with: past 2.1B that one stands still.
        _giftShowsScore = (float)GameManager.Instance.allScore;
        _giftShowsTarget = targetAllScore;
        giftProgressionText.WriteWhenRead(_writeGiftProgress ??= label => AbbrevationUtility.ShowPair(label, _giftShowsScore, _giftShowsTarget));
        giftBar.FillAmount = (float)(currentAllScore - previousTargetAllScore) / (float)(targetAllScore - previousTargetAllScore);
    }

    private void GiveGift()
    {
        GiveAnimation();
        DataManager.Instance.targetScoreIndex++;
        giftMoneyAmount = targetScoreIndex < 2 ? GiftTargets.Amount(targetScoreIndex, 0) : GiftTargets.Amount(targetScoreIndex, Random.Range(35, 50));
        AbbrevationUtility.Show(giftMoneyText, (float)giftMoneyAmount, "+");
        DataManager.Instance.KeepGiftOffer(giftMoneyAmount);
        Log.Debug("Gift Verildi");
    }

    /// <summary>A gift offered in an earlier run and not taken: the same amount, offered again.</summary>
    private void OfferKeptGift(int amount)
    {
        giftMoneyAmount = amount;
        giftMoneyText.Text = "+" + AbbrevationUtility.AbbreviateNumber((float)giftMoneyAmount);
        Log.Message("Gift kept from the last run: " + amount);
        GiveAnimation();
    }

    /// <summary>Opens the popup, at once or once the dialog in front has closed.</summary>
    private void GiveAnimation() => RequestDialog(Dialog.Gift);

    private void OpenGiftUIObj()
    {
        fadePanel.SetActive(true);
        giftUIObj.SetActive(true);
        PopIn(giftUIObj, giftUIObjFirstScale);
        // Times in game time rather than a routine per opening: a gift every few seconds makes nothing.
        _getGiftButtonDue.Enqueue(Clock.Time + GetGiftButtonDelay);
    }

    // When each opening's take button shows, earliest first (the routines' tolerance).
    private readonly Queue<double> _getGiftButtonDue = new(8);
    private const double DueEpsilon = 1e-9;

    /// <summary>Each frame: shows the take button once its delay after an opening of the popup has passed.</summary>
    private void ShowGetGiftButtonWhenDue()
    {
        while (_getGiftButtonDue.TryPeek(out double due) && Clock.Time + DueEpsilon >= due)
        {
            _getGiftButtonDue.Dequeue();
            getGiftButton.Owner.SetActive(true);
        }
    }

    /// <summary>The take button.</summary>
    public void GetGift() => PayGift(giftMoneyAmount);

    /// <summary>Starts the doubled gift, as the doubled-gift button does.</summary>
    public void Get2XGift() => StartRoutine(IEGet2XGift());

    private IEnumerator IEGet2XGift()
    {
        var request = RewardedRequest.Start(this, () => PayGift(giftMoneyAmount * 2, doubled: true));
        if (request == null) yield break;
        yield return request.WaitAndGrant();
    }

    /// <summary>
    /// Closes the popup before paying: the payment can itself reach the next gift, whose popup
    /// must then stay open.
    /// </summary>
    private void PayGift(int amount, bool doubled = false)
    {
        giftUIObj.SetActive(false);
        HideFadeUnlessDialogOpen();
        getGiftButton.Owner.SetActive(false);
        CancelDialog(Dialog.Gift);
        DataManager.Instance.ClearGiftOffer();
        PlayStatistics.Instance?.CountGift();
        Achievements.NoteGift(doubled);
        var game = GameManager.Instance;
        double before = game.allMoney;
        game.UpdateMoney((float)amount);
        ShakeMoney();
        game.allMoneyText.Owner.GetComponent<CountUpLabel>()?.CountFrom(before);
    }
}
