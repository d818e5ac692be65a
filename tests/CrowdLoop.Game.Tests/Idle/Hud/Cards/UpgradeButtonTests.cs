using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.UI;
using UpgradeType = DataManager.UpgradeType;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class UpgradeButtonTests
{
    // Prices at the first level: add human 3, merge 3.
    [Theory]
    [InlineData(UpgradeType.addHuman, 3f, false, true, 1f, false, true)]
    [InlineData(UpgradeType.addHuman, 2f, false, false, 0.6f, true, true)]
    [InlineData(UpgradeType.merge, 3f, true, true, 1f, false, true)]
    [InlineData(UpgradeType.merge, 2f, true, true, 0.6f, true, true)]
    [InlineData(UpgradeType.merge, 1000f, false, false, 1f, false, false)]
    [InlineData(UpgradeType.merge, 2f, false, false, 0.6f, false, false)]
    public void LooksFollowMoneyPriceAndMergePossibility(UpgradeType type, float money, bool mergePossible,
        bool interactable, float alpha, bool rewardedShown, bool backgroundOn)
    {
        var prefs = HudRun.Saved(money);
        HudSaves.Crowd(prefs, mergePossible ? new[] { 1, 1, 1 } : new[] { 1 });
        var run = HudRun.Start(prefs);
        var button = run.Button(type);

        Assert.Equal(interactable, button.upgradeButton.Interactable);
        Assert.Equal(rewardedShown, button.rewardedButton.Owner.ActiveSelf);
        Assert.Equal(backgroundOn, button.Owner.GetComponent<Image>()!.Enabled);
        Assert.Equal("3", button.costText.Text);
        if (backgroundOn)
        {
            Assert.Equal(alpha, button.costText.Color.A);
            Assert.Equal(alpha, button.Owner.GetComponent<Image>()!.Color.A);
            // The rewarded variant's own graphics never dim.
            Assert.All(button.rewardedButton.Owner.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.Equal(1f, g.Color.A));
        }
        else
        {
            for (int i = 0; i < button.Owner.ChildCount; i++) Assert.False(button.Owner.GetChild(i).ActiveSelf);
        }
    }

    [Fact]
    public void TheMergeCardShowsOnTheFrameAMergeBecomesPossibleWithoutAMoneyChange()
    {
        // No door open, so no crossing refreshes the cards; the third walker comes as a reward would.
        var prefs = HudRun.Saved(10, more: p => p.SetInt(SaveKeys.OpenDoorCount, 0));
        HudSaves.Crowd(prefs, 1, 1);
        var run = HudRun.Start(prefs);
        var merge = run.Button(UpgradeType.merge);
        Assert.False(merge.Owner.GetComponent<Image>()!.Enabled);

        run.Crowd.AddMan(1);
        run.Host.Step();
        Assert.True(merge.Owner.GetComponent<Image>()!.Enabled);
        Assert.True(merge.upgradeButton.Interactable);

        run.Click(merge.upgradeButton);
        Assert.Equal(new[] { 2 }, run.Levels);
        Assert.False(merge.Owner.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void APurchaseTakesThePriceSavesRefreshesAllFourAndAsksForAnInterstitial()
    {
        var run = HudRun.Start(HudRun.Saved(10));
        var ads = run.UseScriptedAds();
        var income = run.Button(UpgradeType.income);
        run.Click(income.upgradeButton);

        Assert.Equal(2f, run.Game.allMoney);
        Assert.Equal(1.1f, run.Data.income);
        Assert.Equal("24", income.costText.Text);
        Assert.Equal(2, run.Prefs.GetInt(SaveKeys.IncomeIndex));
        Assert.Equal(1, ads.interstitialRequests);
        // The money left no longer buys a human.
        Assert.False(run.Button(UpgradeType.addHuman).upgradeButton.Interactable);

        // A tap that buys nothing (merge offered but unaffordable) still refreshes every button.
        var prefs = HudRun.Saved(2);
        HudSaves.Crowd(prefs, 1, 1, 1);
        run = HudRun.Start(prefs);
        ads = run.UseScriptedAds();
        run.Data.addHumanIndex = 5;
        run.Click(run.Button(UpgradeType.merge).upgradeButton);
        Assert.Equal(2f, run.Game.allMoney);
        Assert.Equal(new[] { 1, 1, 1 }, run.Levels);
        Assert.Equal("13", run.Button(UpgradeType.addHuman).costText.Text);
        Assert.Equal(1, ads.interstitialRequests);
        Assert.True(run.Prefs.HasKey(SaveKeys.MergeIndex));
    }

    [Fact]
    public void ANewDoorWithEveryDoorOpenChangesNothing()
    {
        int doors = SceneLayout.Default.Doors.Count;
        var run = HudRun.Start(HudRun.Saved(100000, more: p => p.SetInt(SaveKeys.OpenDoorCount, doors)));
        var ads = run.UseScriptedAds();
        var door = run.Button(UpgradeType.newDoor);
        run.Click(door.upgradeButton);

        Assert.Equal(100000f, run.Game.allMoney);
        Assert.Equal(1, run.Data.newDoorIndex);
        Assert.Equal("30", door.costText.Text);
        Assert.Equal(0, ads.interstitialRequests);
        Assert.False(run.Prefs.HasKey(SaveKeys.NewDoorIndex));
    }

    [Fact]
    public void TheRewardedVariantObtainsTheUpgradeWithoutMoneyOrInterstitial()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var ads = run.UseScriptedAds();
        var addHuman = run.Button(UpgradeType.addHuman);
        Assert.True(addHuman.rewardedButton.Owner.ActiveInHierarchy);

        run.Click(addHuman.rewardedButton);
        Assert.Equal("9", addHuman.costText.Text);
        run.Host.Step();
        Assert.Equal(new[] { 1, 1, 1, 1 }, run.Levels);
        Assert.Equal(0f, run.Game.allMoney);
        Assert.Equal(0, ads.interstitialRequests);
        Assert.Equal(1, ads.rewardedEarned);
    }

    [Fact]
    public void DigitKeysTapTheButtonsLikeTheMouse()
    {
        var run = HudRun.Start(HudRun.Saved(5));
        run.UseScriptedAds();
        run.Host.PressKey(Key.Alpha1);
        run.Host.RunFrames(2);
        Assert.Equal(new[] { 1, 1 }, run.Levels);
        Assert.Equal(2f, run.Game.allMoney);

        // Dimmed now (4 > 2): the key reaches the button, which refuses the tap.
        run.Host.PressKey(Key.Alpha1);
        run.Host.RunFrames(2);
        Assert.Equal(new[] { 1, 1 }, run.Levels);
        Assert.Equal(2f, run.Game.allMoney);

        // Key 3 with the merge button hidden taps nothing, not even the track.
        run.Host.PressKey(Key.Alpha3);
        run.Host.RunFrames(2);
        Assert.Equal(1, run.Data.mergeIndex);
        Assert.All(run.Crowd.manList, m => Assert.Equal(1f, m.speedFactor));

        // The same key over the track would have sped the crowd up.
        run.Host.Tap(run.Scene.FindObject("MergeButton")!.GetComponent<LayoutRect>()!.ScreenRect.Center);
        run.Host.RunFrames(2);
        Assert.All(run.Crowd.manList, m => Assert.Equal(2f, m.speedFactor));
    }

    [Fact]
    public void QuickTapsAndKeyStrokesWithinOneFrameEachCount()
    {
        // Money for two walkers (3, then 4), and later for two more (6, then 9) by key.
        var run = HudRun.Start(HudRun.Saved(7));
        run.UseScriptedAds();
        var card = run.Button(UpgradeType.addHuman).upgradeButton.Owner.GetComponent<LayoutRect>()!.ScreenRect.Center;
        var track = run.Host.Engine.ScreenSize / 2; // inside the loop, clear of the HUD
        Assert.False(run.Scene.Ui.IsPointerOverUi(track));

        // Three taps on the card and one on the track, all in one frame: two buys, the third
        // refused once the card dims, and the crowd sped up by the tap that landed on the track.
        run.Host.Tap(card);
        run.Host.Tap(card);
        run.Host.Tap(track);
        run.Host.Tap(card);
        run.Host.Step();
        Assert.Equal(new[] { 1, 1, 1 }, run.Levels);
        Assert.Equal(0f, run.Game.allMoney);
        run.Host.Step();
        Assert.All(run.Crowd.manList, m => Assert.Equal(2f, m.speedFactor));

        run.Game.UpdateMoney(15);
        run.Host.PressKey(Key.Alpha1);
        run.Host.PressKey(Key.Alpha1);
        run.Host.RunFrames(3);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, run.Levels);
        Assert.Equal(0f, run.Game.allMoney);
    }
}
