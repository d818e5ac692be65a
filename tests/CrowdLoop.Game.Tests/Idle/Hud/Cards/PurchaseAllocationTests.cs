using CrowdLoop.Game.Idle;
using UpgradeType = DataManager.UpgradeType;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class PurchaseAllocationTests
{
    // A purchase saves the crowd's levels. With thousands of walkers that was a new array, bytes
    // and a string of them each time (about 20 bytes a walker), and a walker bought rebuilt the
    // merge check's level groups; now unchanged levels make nothing and changed ones their text.
    [Fact]
    public void Buying_income_with_a_big_crowd_costs_what_a_small_crowd_costs()
    {
        long small = IncomeBought(walkers: 50), big = IncomeBought(walkers: 3000);
        Assert.True(big < small + 2048, $"buying income allocated {big} B with 3000 walkers, {small} B with 50");
    }

    [Fact]
    public void A_walker_bought_with_a_big_crowd_costs_its_objects_and_the_levels_array_only()
    {
        long small = WalkerBought(walkers: 50), big = WalkerBought(walkers: 3000);
        // The levels one longer, as an array (4 bytes a walker) and as the saved text (Base64 of
        // them, under 11 bytes a walker): nothing more for the save or the merge check.
        Assert.True(big < small + 15 * 3000 + 2048, $"a walker bought allocated {big} B with 3000 walkers, {small} B with 50");
    }

    private static long IncomeBought(int walkers) => Bought(walkers, UpgradeType.income);

    private static long WalkerBought(int walkers) => Bought(walkers, UpgradeType.addHuman);

    /// <summary>What the frame of a second purchase of a kind allocates (the first makes what a first purchase makes once).</summary>
    private static long Bought(int walkers, UpgradeType type)
    {
        // Money to spend, the next gift far off and the income offer seen, so no popup comes over the cards.
        var prefs = HudRun.Saved(1e12f, more: p =>
        {
            p.SetInt("targetScoreIndex", 5000);
            p.SetInt("isShownIncomeBoost", 1);
        });
        HudSaves.Crowd(prefs, Enumerable.Repeat(1, walkers).ToArray());
        var run = HudRun.Start(prefs);
        run.Host.RunFrames(120);
        var button = run.Button(type);
        int Index() => type == UpgradeType.income ? run.Data.incomeIndex : run.Data.addHumanIndex;
        int first = Index();
        run.Click(button.upgradeButton);
        run.Host.RunFrames(60);
        run.Host.Click(button.upgradeButton);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(first + 2, Index());
        return bytes;
    }
}
