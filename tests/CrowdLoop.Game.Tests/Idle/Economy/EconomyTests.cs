/*
 * Checks upgrade prices, the effects of buying upgrades, and the money counter in a running idle
 * scene. The tests set indexes or saved values, call the data or game object directly instead of
 * clicking through the HUD, and read the result from the crowd, the store and the counter text. A
 * run is stepped once first, so that the scene has had its first frame before anything is
 * asserted.
 */
using static DataManager;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class EconomyTests
{
    [Fact]
    public void PricesFollowTheTunedSinglePrecisionFormulas()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var data = run.Data;
        // With T = index * (index - 1) / 2 the rows fit 3 + T, 30 + 840T, 3 + 14T and 8 + 16T.
        // Index 5 has T = 10, which gives 13, 8430, 143 and 168.
        var table = new (int index, int addHuman, int newDoor, int merge, int income)[]
        {
            (1, 3, 30, 3, 8),
            (2, 4, 870, 17, 24),
            (3, 6, 2550, 45, 56),
            (4, 9, 5070, 87, 104),
            (5, 13, 8430, 143, 168),
            (10, 48, 37830, 633, 728),
        };
        foreach (var row in table)
        {
            data.addHumanIndex = data.newDoorIndex = data.mergeIndex = data.incomeIndex = row.index;
            Assert.Equal(row.addHuman, data.GetCost(UpgradeType.addHuman));
            Assert.Equal(row.newDoor, data.GetCost(UpgradeType.newDoor));
            Assert.Equal(row.merge, data.GetCost(UpgradeType.merge));
            Assert.Equal(row.income, data.GetCost(UpgradeType.income));
        }
        data.mergeIndex = 1600;
        // The exact value is 3 + 14 * 1279200 = 17908803, but above 2^24 single precision holds
        // only even integers, so it rounds to 17908804. Computing in int or double would break
        // this.
        Assert.Equal(17908804, data.GetCost(UpgradeType.merge));
        // A value outside the enum's upgrades costs 0 instead of throwing.
        Assert.Equal(0, data.GetCost((UpgradeType)7));
    }

    [Fact]
    public void BoughtUpgradesApplyTheirEffectAndRaiseTheirIndex()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var data = run.Data;

        // A fresh run has no money, so AddLevel itself does not demand the price.
        for (int i = 0; i < 3; i++) Assert.True(data.AddLevel(UpgradeType.addHuman));
        Assert.Equal(4, data.addHumanIndex);
        Assert.Equal(9, data.GetCost(UpgradeType.addHuman));
        Assert.Equal(new[] { 1, 1, 1, 1 }, run.Levels);
        Assert.True(run.Crowd.canMerge);

        for (int i = 0; i < 3; i++) data.AddLevel(UpgradeType.income);
        Assert.Equal(1.3000001f, data.income);
        Assert.Equal(104, data.GetCost(UpgradeType.income));

        Assert.True(data.AddLevel(UpgradeType.merge));
        // Three walkers of level 1 become one of level 2, and the fourth is left over.
        Assert.Equal(new[] { 2, 1 }, run.Levels);
        Assert.Equal(2, data.mergeIndex);

        Assert.True(data.AddLevel(UpgradeType.newDoor));
        Assert.Equal(2, data.openDoorCount);
        Assert.True(run.Crowd.doorList[1].Owner.ActiveSelf);
        Assert.False(run.Crowd.doorList[2].Owner.ActiveSelf);
        Assert.Equal(2, data.newDoorIndex);
    }

    [Fact]
    public void OpeningADoorWhenAllAreOpenChangesNothing()
    {
        var prefs = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        prefs.SetInt("openDoorCount", 12); // a damaged save: more doors than the track has
        var run = IdleRun.Start(prefs: prefs);
        run.Host.Step();

        Assert.All(run.Crowd.doorList, d => Assert.True(d.Owner.ActiveSelf));
        Assert.Single(run.Engine.Log.Entries, e => e.Level == CrowdLoop.Platform.Logging.LogLevel.Error);
        Assert.False(run.Data.AddLevel(UpgradeType.newDoor));
        // The saved 12 has come down to the 8 doors of the track, and the refused purchase leaves
        // the price index at 1.
        Assert.Equal(8, run.Data.openDoorCount);
        Assert.Equal(1, run.Data.newDoorIndex);
    }

    [Fact]
    public void MoneyUpdatesTheCounterTheStoreAndOnlyPositiveAmountsReachTheScore()
    {
        var prefs = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        prefs.SetFloat("allMoney", 1000f);
        prefs.SetFloat("allScore", 4000f);
        var run = IdleRun.Start(prefs: prefs);
        int notifications = 0;
        // Subscribed before the first step, otherwise the initial notification would be missed.
        GameManager.onUpdateMoney += () => notifications++;
        run.Host.Step();
        Assert.Equal(1, notifications); // the counter is shown once before the first frame
        Assert.Equal("1.0K", run.Game.allMoneyText.Text);

        run.Game.UpdateMoney(200f);
        Assert.Equal((1200f, 4200f, "1.2K"), (run.Game.allMoney, run.Game.allScore, run.Game.allMoneyText.Text));
        run.Game.UpdateMoney(-30f);
        Assert.Equal((1170f, 4200f), (prefs.GetFloat("allMoney"), prefs.GetFloat("allScore")));
        Assert.Equal(3, notifications);

        // Brings the balance from 1170 to about 999.96. The counter cuts the fraction off, so it
        // shows 999 and not a rounded 1.0K.
        run.Game.UpdateMoney(-1170f + 999.96f);
        Assert.Equal("999", run.Game.allMoneyText.Text);
        run.Game.UpdateMoney(3e9f);
        Assert.Equal("3.0B", run.Game.allMoneyText.Text); // beyond the 32-bit integer range
    }
}
