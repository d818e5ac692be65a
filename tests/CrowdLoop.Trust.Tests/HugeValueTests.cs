/*
 * Builds the idle scene inside the test process from preferences held in memory, steps it without
 * a window, and reads the results off the game's singletons. Two tests plant amounts near or far
 * past the 32-bit limit before the scene loads; the third calls the price functions and the label
 * formatter directly. Because the singletons are shared by the whole process, the class belongs to
 * the collection that runs one test at a time.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Trust.Tests;

/// <summary>A long-lived save reaches amounts far past the 32-bit range; labels and prices must stay sound.</summary>
[Collection(InProcessSceneCollection.Name)]
public sealed class HugeValueTests
{
    /// <summary>
    /// The last two amounts straddle the int limit: 2147483648 is 2^31, and 2147483520 is the next
    /// float below it. Both divide by a billion to 2.147, hence "2.1B".
    /// </summary>
    [Theory]
    [InlineData(1e12f, "1000.0B")]
    [InlineData(4.2e15f, "4200000.0B")]
    [InlineData(2147483648f, "2.1B")]
    [InlineData(2147483520f, "2.1B")]
    public void The_money_counter_keeps_abbreviating_with_B(float money, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allMoney", money);
        prefs.SetFloat("allScore", money);
        var engine = new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed: 3);
        engine.LoadSceneNow(0);
        new HeadlessHost(engine).RunFrames(3);

        Assert.Equal(shown, GameManager.Instance.allMoneyText.Text);
    }

    [Theory]
    [InlineData(1400)]
    [InlineData(20000)]
    public void Lifetime_earnings_past_the_32_bit_range_do_not_open_a_gift_at_every_payment(int giftIndex)
    {
        // Near 3e10 neighbouring floats are 2048 apart, so adding less than 1024 leaves the total
        // unchanged.
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allMoney", 3e10f);
        prefs.SetFloat("allScore", 3e10f);
        prefs.SetInt("targetScoreIndex", giftIndex);
        prefs.SetInt("openDoorCount", 8);
        var engine = new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed: 3);
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine);
        int payments = 0;
        host.Step();
        // Subscribed only after the first step, so the count covers just the 20 seconds played
        // below.
        GameManager.onUpdateMoney += () => payments++;

        host.RunSeconds(20);

        // At 3e10 a float no longer moves by a small payment, so count the payments themselves.
        Assert.True(payments > 0, "no walker paid at a door, so nothing was tested");
        Assert.False(UIManager.Instance!.giftUIObj.ActiveInHierarchy, "a gift popup opened past the end of the gift schedule");
        Assert.Equal(giftIndex, DataManager.Instance.targetScoreIndex);
    }

    [Fact]
    public void Prices_past_index_1600_stay_positive_never_fall_and_label_as_numbers()
    {
        // Keep these ascending: each price is compared with the one before it.
        int[] indices = [1600, 1601, 2261, 2262, 46341, 100_000, 306_783_379, 1_000_000_000, int.MaxValue];
        // Method groups rather than lambdas, so that Method.Name gives a readable name in the
        // failure messages.
        var prices = new Func<int, int>[] { UpgradePrices.AddHuman, UpgradePrices.NewDoor, UpgradePrices.Merge, UpgradePrices.Income };
        foreach (var price in prices)
        {
            int previous = 0;
            foreach (int i in indices)
            {
                int p = price(i);
                Assert.True(p > 0 && p >= previous, $"{price.Method.Name}({i}) = {p} after {previous}");
                string label = AbbrevationUtility.AbbreviateNumber(p);
                Assert.True(label.EndsWith('B') || label.EndsWith('M'), $"{price.Method.Name}({i}) shows as {label}");
                // A label such as "1E+09B" would pass the suffix check, so exponents are ruled out
                // separately.
                Assert.DoesNotContain("E", label, StringComparison.OrdinalIgnoreCase);
                previous = p;
            }
        }
    }
}
