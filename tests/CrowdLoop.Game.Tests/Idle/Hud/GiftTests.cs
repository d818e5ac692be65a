/*
 * Checks gifts from the score that earns them to the money they pay. Earn notifies the HUD, which
 * compares the score with the current target, opens the popup with an amount and moves the target
 * index on. The player then takes the gift as it is or doubled for an advertisement, whose reward
 * is paid in a later frame. Popup, fade and delayed take button are checked together, because a
 * new gift can open while the last one is being paid. Walkers go on earning during timed waits, so
 * some sums are checked as ranges.
 */
namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class GiftTests
{
    /// <summary>
    /// The first seven rows fit 1200i² - 2950i + 1850 exactly. At 169 that gives 33776500, but the
    /// expected value is 4 less, which is one step of a float of this size. Exact arithmetic would
    /// fail this row.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 750)]
    [InlineData(3, 3800)]
    [InlineData(4, 9250)]
    [InlineData(5, 17100)]
    [InlineData(6, 27350)]
    [InlineData(7, 40000)]
    [InlineData(169, 33776496)]
    public void TargetsInSinglePrecision(int index, int target) => Assert.Equal(target, GiftTargets.Target(index));

    [Fact]
    public void TheFirstGiftIsTwentyAtExactlyTheTargetAndTheBarMovesOn()
    {
        var run = HudRun.Start(HudRun.Saved(0, 99));
        var hud = run.Hud;
        Assert.Equal("99/100", hud.giftProgressionText.Text);
        Assert.False(hud.giftUIObj.ActiveSelf);

        // 99 + 1 lands exactly on the target, so reaching it is enough and it need not be passed.
        run.Earn(1);
        Assert.True(hud.giftUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
        Assert.Equal("+20", hud.giftMoneyText.Text);
        Assert.Equal("100/100", hud.giftProgressionText.Text);
        Assert.Equal(1f, hud.giftBar.FillAmount);
        // The index moves on as the gift is offered, not when it is taken. The bar still shows the
        // old target until the next notification.
        Assert.Equal(2, run.Data.targetScoreIndex);
        Assert.Equal(1, run.LogCount("Gift Verildi"));
        Assert.Equal(1, run.LogCount("CurrentScore 100"));
        Assert.Equal(1, run.LogCount("targetScore 100"));

        run.Earn(0);
        Assert.Equal("100/750", hud.giftProgressionText.Text);
        // The bar is empty although the text reads 100 of 750, so the fill is not simply the score
        // divided by the target.
        Assert.Equal(0f, hud.giftBar.FillAmount);

        // It pops in from a fifth of its size, overshooting on the way.
        Assert.Equal(0.2f, hud.giftUIObj.Transform.LocalScale.X, 0.0001f);
        run.Host.RunSeconds(0.3);
        Assert.True(hud.giftUIObj.Transform.LocalScale.X > 1.05f);
        run.Host.RunSeconds(0.3);
        Assert.Equal(1f, hud.giftUIObj.Transform.LocalScale.X);
    }

    [Fact]
    public void PastTheEndOfTheScheduleTheBarShowsTheRealScore()
    {
        // 5e9 is more than an int can hold, so the score must reach the label without passing
        // through one. The score is also above the target shown, yet no gift may open.
        var run = HudRun.Start(HudRun.Saved(0, 5e9f, p => p.SetInt(SaveKeys.TargetScoreIndex, 2000)));
        run.Earn(0);
        Assert.Equal("5.0B/2.1B", run.Hud.giftProgressionText.Text);
        Assert.False(run.Hud.giftUIObj.ActiveSelf);
    }

    [Fact]
    public void EarningsPastManyTargetsGiveOneGiftPerNotificationInRange()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0, p => p.SetInt(SaveKeys.TargetScoreIndex, 2)));
        run.Game.allScore = 1_000_000;
        // The score is already past these targets, but one notification moves the index by one
        // step only, and a gift still open does not hold the next one back.
        for (int index = 2; index <= 12; index++)
        {
            run.Earn(0);
            Assert.Equal(index + 1, run.Data.targetScoreIndex);
            int amount = run.Hud.giftMoneyAmount;
            // The range grows with the index: for gift 2 it is 2 x 1.2 x 35 = 84 up to 2 x 1.2 x
            // 49 = 117.6, cut to 117.
            Assert.InRange(amount, (int)(index * 1.2f * 35f), (int)(index * 1.2f * 49f));
            Assert.Equal("+" + AbbrevationUtility.AbbreviateNumber(amount), run.Hud.giftMoneyText.Text);
        }
    }

    [Fact]
    public void TheTakeButtonShowsAfterOnePointEightSecondsAndPaysTheGift()
    {
        var run = HudRun.Start(HudRun.Saved(50, 99));
        var hud = run.Hud;
        run.Earn(1);
        // 1.75 s is just short of the delay and the next 0.1 s takes it just past.
        run.Host.RunSeconds(1.75);
        Assert.False(hud.getGiftButton.Owner.ActiveSelf);
        run.Host.RunSeconds(0.1);
        Assert.True(hud.getGiftButton.Owner.ActiveInHierarchy);

        // Walkers keep earning at doors meanwhile; the click pays the gift on top.
        double before = run.Game.allMoney;
        run.Host.Click(hud.getGiftButton);
        run.Host.Step();
        Assert.Equal(before + 20d, run.Game.allMoney, 0.001d);
        Assert.False(hud.giftUIObj.ActiveSelf);
        Assert.False(hud.fadePanel.ActiveSelf);
        // The button must be hidden again with the popup, or the next gift would show it without
        // its delay.
        Assert.False(hud.getGiftButton.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGiftReachedByPayingTheLastOneKeepsItsPopup(bool doubled)
    {
        // Gift 2 is on offer with 3750 earned; paying it (84 to 117, or twice that) passes 3800.
        // The income-boost offer was seen long ago, so its popup stays out of the way.
        var run = HudRun.Start(HudRun.Saved(0, 3750, p =>
        {
            p.SetInt(SaveKeys.TargetScoreIndex, 2);
            p.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        }));
        var ads = run.UseScriptedAds();
        var hud = run.Hud;
        run.Earn(0);
        Assert.Equal(3, run.Data.targetScoreIndex);
        // Kept before the click, because paying this gift brings up the third one, which
        // overwrites giftMoneyAmount.
        int second = hud.giftMoneyAmount;
        run.Host.RunSeconds(1.9);
        double before = run.Game.allMoney;

        run.Click(doubled ? hud.get2xGiftButton : hud.getGiftButton);
        // A doubled gift needs one more frame, as its reward is applied after the advertisement
        // has answered.
        if (doubled) run.Host.Step();

        // The 5 on top leaves room for what walkers earn at doors during the click.
        Assert.InRange(run.Game.allMoney - before, doubled ? 2f * second : second, (doubled ? 2f * second : second) + 5f);
        Assert.Equal(4, run.Data.targetScoreIndex);
        // Even the smallest payment gives 3750 + 84 = 3834, past 3800, so gift 3 opens during the
        // payment. Closing the popup after paying would hide this new gift, and its fade with it.
        Assert.True(hud.giftUIObj.ActiveSelf);
        Assert.True(hud.fadePanel.ActiveSelf);
        // The take button belongs to the new gift now, so it has to go and wait out its delay
        // afresh.
        Assert.False(hud.getGiftButton.Owner.ActiveSelf);
        run.Host.RunSeconds(1.9);
        Assert.True(hud.getGiftButton.Owner.ActiveSelf);
        Assert.Equal(doubled ? 1 : 0, ads.rewardedEarned);
    }

    [Fact]
    public void TheDoubledGiftWaitsForItsRewardAndDoesNothingWithoutOne()
    {
        var run = HudRun.Start(HudRun.Saved(0, 100));
        var hud = run.Hud;
        var ads = run.UseScriptedAds(ready: false);
        run.Earn(0);

        run.Click(hud.get2xGiftButton);
        run.Host.RunFrames(3);
        Assert.Equal(0f, run.Game.allMoney);
        Assert.True(hud.giftUIObj.ActiveSelf);
        Assert.Equal(0, run.LogCount("Reklam Gösterildi"));

        // An advertisement that ends without its reward never pays; one that earns it pays double.
        ads.ready = true;
        ads.answer = ScriptedAdsManager.Answer.Hold;
        run.Click(hud.get2xGiftButton);
        // An answer without a reward must leave the gift on offer, so that the next click can ask
        // for another advertisement.
        ads.ReleaseRewarded(false);
        run.Host.RunFrames(10);
        Assert.Equal(0f, run.Game.allMoney);
        run.Click(hud.get2xGiftButton);
        ads.ReleaseRewarded(true);
        run.Host.Step();
        // Twice the first gift of 20. The advertisement that failed adds nothing.
        Assert.Equal(40f, run.Game.allMoney);
        Assert.False(hud.giftUIObj.ActiveSelf);
        Assert.Equal(2, run.LogCount("Reklam Gösterildi"));
    }

    [Fact]
    public void TheOnScreenAdvertisementPaysTheDoubledGiftOnlyWhenWatchedToTheEnd()
    {
        var run = HudRun.Start(HudRun.Saved(0, 100));
        var hud = run.Hud;
        var ads = (OverlayAdsManager)DVManager.instance!.adsManager;
        run.Earn(0);

        run.Click(hud.get2xGiftButton);
        Assert.NotNull(ads.VisibleOverlay);
        run.Click(ads.VisibleOverlay!.closeButton);
        // Six seconds is longer than a full viewing, so an advertisement closed early would be
        // caught if its reward still came late.
        run.Host.RunSeconds(6);
        Assert.True(hud.giftUIObj.ActiveSelf);

        double before = run.Game.allMoney;
        run.Click(hud.get2xGiftButton);
        // Still unpaid after 4.5 s and paid by 5.5 s, so the gift is tied to the end of the
        // advertisement and not to its opening.
        run.Host.RunSeconds(4.5);
        Assert.True(hud.giftUIObj.ActiveSelf);
        run.Host.RunSeconds(1);
        Assert.False(hud.giftUIObj.ActiveSelf);
        // 40 is the doubled gift; the other 20 allow for walkers earning during the 5.5 seconds.
        Assert.InRange(run.Game.allMoney - before, 40f, 60f);
        Assert.Equal((2, 1), (ads.rewardedShown, ads.rewardedEarned));
    }
}
