using System.Numerics;
using CrowdLoop.Game;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Rewards that were offered or earned when the game ended arrive in the next run.</summary>
[Collection(GameSceneCollection.Name)]
public class KeptRewardTests
{
    /// <summary>One launch of the game on a data folder: its own file store and engine, ended by the normal quit.</summary>
    private sealed class Launch : IDisposable
    {
        private readonly FilePreferenceStore _store;
        public readonly HeadlessHost Host;

        public Launch(string folder, Action<IPreferenceStore>? before = null)
        {
            _store = FilePreferenceStore.Open(folder);
            before?.Invoke(_store);
            var engine = new Engine(_store, IdleScene.Catalog(new SceneOptions()), 5);
            Host = new HeadlessHost(engine, screenSize: new Vector2(540, 960));
            engine.LoadSceneNow(0);
            Host.Step();
        }

        public UIManager Hud => UIManager.Instance!;
        public GameManager Game => GameManager.Instance;

        public void Dispose()
        {
            Host.Engine.RunQuitMoment();
            _store.Dispose();
        }
    }

    [Fact]
    public void AGiftOpenWhenTheGameEndsIsOfferedAgainWithTheSameAmountAndTakenOnce()
    {
        string folder = Directory.CreateTempSubdirectory("crowdloop-gift-").FullName;
        try
        {
            int offered;
            // 9290 earned against the 9250 of gift 4: its popup is open when the window closes.
            using (var first = new Launch(folder, p =>
            {
                p.SetFloat(GameManager.AllScoreKey, 9290f);
                p.SetInt(SaveKeys.TargetScoreIndex, 4);
                p.SetInt(SaveKeys.IsShownIncomeBoost, 1);
            }))
            {
                Assert.True(first.Hud.giftUIObj.ActiveSelf);
                offered = first.Hud.giftMoneyAmount;
                Assert.InRange(offered, (int)(4 * 1.2f * 35), (int)(4 * 1.2f * 49));
                first.Host.RunSeconds(0.5);
            }

            double money;
            using (var second = new Launch(folder))
            {
                var hud = second.Hud;
                Assert.True(hud.giftUIObj.ActiveSelf);
                Assert.True(hud.fadePanel.ActiveSelf);
                Assert.Equal(offered, hud.giftMoneyAmount);
                Assert.Equal("+" + AbbrevationUtility.AbbreviateNumber(offered), hud.giftMoneyText.Text);
                Assert.Equal(5, DataManager.Instance.targetScoreIndex);
                Assert.Equal(0, second.Host.Engine.Log.Count("Gift Verildi")); // the same gift, not a new one

                second.Host.RunSeconds(1.9);
                double before = second.Game.allMoney;
                second.Host.Click(hud.getGiftButton);
                second.Host.Step();
                Assert.False(hud.giftUIObj.ActiveSelf);
                Assert.InRange(second.Game.allMoney - before, offered, offered + 5f); // walkers earn a little meanwhile
                money = second.Game.allMoney;
            }

            using (var third = new Launch(folder))
            {
                Assert.False(third.Hud.giftUIObj.ActiveSelf);
                Assert.Equal(money, third.Game.allMoney, 0.5f);
                Assert.Equal(0, DataManager.Instance.giftOnOffer);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AKeptGiftDrawnOverByAStaleIndexIsNotGivenTwice()
    {
        // The index is written with the offer, so a run killed before its next save cannot offer
        // the same target's gift again beside the kept one.
        var prefs = HudRun.Saved(0, 120);
        var run = HudRun.Start(prefs);
        Assert.True(run.Hud.giftUIObj.ActiveSelf);
        Assert.Equal(20, prefs.GetInt(SaveKeys.GiftOnOffer));
        Assert.Equal(2, prefs.GetInt(SaveKeys.TargetScoreIndex));

        var again = HudRun.Start(prefs);
        Assert.Equal(20, again.Hud.giftMoneyAmount);
        Assert.Equal(2, again.Data.targetScoreIndex);
        Assert.Equal(0, again.LogCount("Gift Verildi"));
    }

    public enum Offer { DoubledGift, ExtraHuman, FreeDoor }

    [Theory]
    [InlineData(Offer.DoubledGift)]
    [InlineData(Offer.ExtraHuman)]
    [InlineData(Offer.FreeDoor)]
    public void ARewardEarnedInTheLastFrameIsGrantedByTheQuitOnce(Offer offer)
    {
        var prefs = HudRun.Saved(0, 100, p =>
        {
            p.SetInt(SaveKeys.NextNewHumanIndex, 3);
            p.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        });
        var run = HudRun.Start(prefs);
        var ads = run.UseScriptedAds(answer: ScriptedAdsManager.Answer.Hold);
        var hud = run.Hud;
        if (offer != Offer.DoubledGift)
        {
            run.Host.RunSeconds(1.9);
            run.Click(hud.getGiftButton);
        }
        double money = run.Game.allMoney;

        switch (offer)
        {
            case Offer.DoubledGift: run.Click(hud.get2xGiftButton); break;
            case Offer.ExtraHuman: run.Click(hud.extraHumanSceneButton); break;
            case Offer.FreeDoor: run.Click(run.Button(DataManager.UpgradeType.newDoor).rewardedButton); break;
        }
        Assert.Equal(1, ads.HeldRewarded);
        // The advertisement ends and the window closes before the frame that would pay.
        ads.ReleaseRewarded(true);
        run.Engine.RunQuitMoment();
        // Should the routine still see a frame, it does not pay a second time.
        int crowd = run.Crowd.manList.Count, doors = run.Data.openDoorCount;
        double paid = run.Game.allMoney;
        run.Host.Step();
        Assert.Equal((crowd, doors), (run.Crowd.manList.Count, run.Data.openDoorCount));
        Assert.InRange(run.Game.allMoney - paid, 0f, 10f); // a door crossing, not a gift

        var next = HudRun.Start(prefs);
        switch (offer)
        {
            case Offer.DoubledGift:
                Assert.Equal(money + 40f, next.Game.allMoney, 0.5f);
                Assert.False(next.Hud.giftUIObj.ActiveSelf);
                break;
            case Offer.ExtraHuman: Assert.Equal(new[] { 2, 1 }, next.Levels); break;
            case Offer.FreeDoor: Assert.Equal(2, next.Data.openDoorCount); break;
        }
    }
}
