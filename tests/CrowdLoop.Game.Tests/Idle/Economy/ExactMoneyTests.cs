/*
 * Follows money and score through door payments, saving and loading, with a memory store or a real
 * file in a temporary folder. Each total is kept twice: a single-precision entry such as allMoney
 * and an exact double beside it, allMoney64. Loading has to choose between the two, and the tests
 * cover agreeing, missing, stale and damaged pairs. The file tests close one store before opening
 * the next, so the second run sees only what reached the disk.
 */
using CrowdLoop.Game;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Money and lifetime score stay exact past 2^31 and load from every save format.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ExactMoneyTests : IDisposable
{
    /// <summary>
    /// From here on neighbouring single-precision values are 256 apart, so a payment of 1.5 added
    /// to a float total would vanish.
    /// </summary>
    private const double TwoTo31 = 2147483648d;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crowdloop-money-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that use only a memory store never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void PastTwoToThe31EveryDoorPaymentReachesMoneyAndScore()
    {
        var prefs = new MemoryPreferenceStore();
        var levels = new int[40];
        Array.Fill(levels, 1);
        // The count must equal the length of the level array, or loading reports a damaged crowd.
        prefs.SetInt("manCount", levels.Length);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        prefs.SetInt("openDoorCount", 8);
        prefs.SetFloat("allMoney", (float)TwoTo31);
        prefs.SetFloat("allScore", (float)TwoTo31);
        // A fraction in the payment shows that nothing is rounded to whole money on the way.
        prefs.SetFloat("income", 1.5f);
        // Past the end of the gift schedule and the income-boost offer seen: nothing but doors pays.
        prefs.SetInt("targetScoreIndex", 1400);
        prefs.SetInt("isShownIncomeBoost", 1);
        var run = IdleRun.Start(prefs: prefs, options: new SceneOptions(Ads: AdsMode.None));
        Assert.Equal(8, run.Crowd.doorList.Count);

        run.Host.RunSeconds(180);

        // Each crossing a door counts is one payment.
        long payments = run.Crowd.doorList.Sum(d => d.crossings);
        // Without a minimum the equalities below would also hold for a run in which nobody paid.
        Assert.True(payments > 1000, $"only {payments} payments in three minutes");
        // Exact comparison is right here: 2^31 and multiples of 1.5 are all exact in a double, so
        // even one lost or rounded payment shows.
        Assert.Equal(TwoTo31 + 1.5 * payments, run.Game.allMoney);
        Assert.Equal(TwoTo31 + 1.5 * payments, run.Game.allScore);
        Assert.Equal(run.Game.allMoney, prefs.GetDouble("allMoney64"));
        Assert.Equal((float)run.Game.allMoney, prefs.GetFloat("allMoney"));
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(1.5d)]
    [InlineData(2147483649d)] // 2^31 + 1
    [InlineData(1099511627779d)] // 2^40 + 3
    [InlineData(1e15d)]
    public void MoneyAndScoreRoundTripExactlyThroughTheSavedFile(double amount)
    {
        // The first run ends with money at amount + 1 and score at amount. For 2147483649 that is
        // 2147483650 and 2147483649, which single precision could not tell apart.
        using (var store = FilePreferenceStore.Open(_folder))
        {
            var host = StartIdle(store);
            host.Step();
            GameManager.Instance.allMoney = amount;
            GameManager.Instance.allScore = amount - 1;
            // The totals were assigned directly to the fields; a zero payment goes through the
            // update without changing them, then a payment of 1 raises both.
            GameManager.Instance.UpdateMoney(0);
            GameManager.Instance.UpdateMoney(1);
            host.Engine.RunQuitMoment();
        }

        string text = File.ReadAllText(Path.Combine(_folder, "prefs.json"));
        // The single-precision entries stay for builds that read only those.
        Assert.Contains("\"allMoney\": {\n      \"type\": \"float\"", text.ReplaceLineEndings("\n"));

        using (var store = FilePreferenceStore.Open(_folder))
        {
            // The single-precision entry holds only the rounded total, so the exact result
            // asserted below must come from the double entry.
            Assert.Equal((float)(amount + 1), store.GetFloat("allMoney"));
            StartIdle(store);
            Assert.Equal(amount + 1, GameManager.Instance.allMoney);
            Assert.Equal(amount, GameManager.Instance.allScore);
        }
    }

    [Fact]
    public void ASaveOfTheSinglePrecisionBuildLoadsWithTheSameMoneyAndScore()
    {
        Directory.CreateDirectory(_folder);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Idle", "Economy", "Saves", "single-precision-prefs.json"), Path.Combine(_folder, "prefs.json"));

        // A warning from the store fails the test at once, since an older save has to open without
        // complaint.
        using var store = FilePreferenceStore.Open(_folder, new FilePreferenceStoreOptions { Warn = w => Assert.Fail(w) });
        var host = StartIdle(store);
        host.Step();

        // The bits the file holds: 8936.57 and 580050.44 in single precision.
        Assert.Equal((double)BitConverter.UInt32BitsToSingle(0x460BA248), GameManager.Instance.allMoney);
        Assert.Equal((double)BitConverter.UInt32BitsToSingle(0x490D9D27), GameManager.Instance.allScore);
        Assert.Equal("8.9K", GameManager.Instance.allMoneyText.Text);
        Assert.Equal(81, GeneralControl.Instance.manList.Count);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
    }

    /// <summary>
    /// Each row gives a label, the entries to store, the money and score expected, and the start of
    /// the one warning expected, or null for none. An exact entry counts only while it rounds to
    /// its single-precision partner: 2^31 + 5 rounds to 2^31 and agrees, but not with 1000. A
    /// missing score loads as 0, while a NaN score takes the value of the money.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferenceStore>, double, double, string?> SavedTotals => new()
    {
        { "exact entries agreeing with the rounded ones", p => Both(p, TwoTo31 + 5, TwoTo31 + 7), TwoTo31 + 5, TwoTo31 + 7, null },
        { "score missing, money present", p => p.SetFloat("allMoney", 250f), 250, 0, null },
        { "damaged score, rebuilt from the money", p => { p.SetFloat("allMoney", 250f); p.SetFloat("allScore", float.NaN); }, 250, 250, "Saved allScore is NaN" },
        {
            "rounded money changed by hand: it wins over the stale exact one",
            p => { Both(p, TwoTo31 + 5, TwoTo31 + 7); p.SetFloat("allMoney", 1000f); },
            1000, TwoTo31 + 7, "Saved allMoney64 (2147483653) does not match allMoney"
        },
        {
            "exact score not finite",
            p => { Both(p, 10, 20); p.SetDouble("allScore64", double.PositiveInfinity); },
            10, 20, "Saved allScore64 is not an amount"
        },
    };

    [Theory]
    [MemberData(nameof(SavedTotals))]
    public void SavedTotalsLoadAsTheRoundedEntryAllows(string _, Action<MemoryPreferenceStore> fill, double money, double score, string? warning)
    {
        var prefs = new MemoryPreferenceStore();
        fill(prefs);
        var run = IdleRun.Start(prefs: prefs);

        // Read without stepping a frame, so the totals must already be loaded when the scene has
        // started.
        Assert.Equal((money, score), (run.Game.allMoney, run.Game.allScore));
        var warnings = run.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.StartsWith(warning, Assert.Single(warnings));
    }

    /// <summary>
    /// The fraction is cut toward zero: -1.5 shows -1, and -0.5 shows 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(-0.5, "0")]
    [InlineData(-0.999, "0")]
    [InlineData(-1.5, "-1")]
    [InlineData(0.75, "0")]
    [InlineData(2147483904.9, "2.1B")]
    public void TheCounterShowsWholeMoneyWithoutANegativeZero(double money, string shown)
    {
        var run = IdleRun.Start();
        run.Host.Step();
        run.Game.allMoney = money;
        // Assigning allMoney does not by itself redraw the counter; a zero payment refreshes the
        // text.
        run.Game.UpdateMoney(0);
        Assert.Equal(shown, run.Game.allMoneyText.Text);
    }

    /// <summary>
    /// Writes a matching pair for each total, the state a row then damages or leaves alone.
    /// </summary>
    private static void Both(MemoryPreferenceStore prefs, double money, double score)
    {
        prefs.SetFloat("allMoney", (float)money);
        prefs.SetDouble("allMoney64", money);
        prefs.SetFloat("allScore", (float)score);
        prefs.SetDouble("allScore64", score);
    }

    /// <summary>
    /// Builds the engine directly on the given store, with a fixed seed for repeatable runs and no
    /// ads. Callers then reach the scene's objects through their static instances.
    /// </summary>
    private static HeadlessHost StartIdle(IPreferenceStore store)
    {
        var engine = new Engine(store, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed: 3);
        engine.LoadSceneNow(0);
        return new HeadlessHost(engine);
    }
}
