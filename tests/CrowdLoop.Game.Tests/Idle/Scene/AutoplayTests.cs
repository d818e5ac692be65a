/*
 * Lets the autoplay bot play simulated minutes of the idle scene under each of three advertisement
 * modes, then checks what the game reached. Play starts a seeded run, steps it, and merges the
 * scene's report fields with counts of its own into one dictionary, which two of the tests read.
 * The overlay test drives its run directly, because it needs the live advertisement manager. The
 * static instances are read right after the run they describe.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Game;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class AutoplayTests
{
    private static Dictionary<string, object?> Play(AdsMode ads, int seed, double seconds)
    {
        var run = HudRun.Start(options: new SceneOptions(Autoplay: true, Ads: ads, Seed: seed), seed: seed);
        run.Host.RunSeconds(seconds);
        Assert.Empty(run.Host.Engine.Faults);
        var report = new Dictionary<string, object?>();
        foreach (var contributor in run.Scene.FindAll<IReportContributor>()) contributor.AddReportFields(report);
        var bot = run.Scene.FindFirst<AutoplayBot>()!;
        report["trackTaps"] = bot.trackTaps;
        report["buttonTaps"] = bot.buttonTaps;
        report["walkers"] = string.Join(",", run.Levels);
        // Written after the contributors have run, so whatever they put under this key is dropped
        // and cannot make two reports differ.
        report["prices"] = null;
        report["ads"] = DVManager.instance!.adsManager.rewardedEarned;
        return report;
    }

    [Fact]
    public void TheBotProgressesAndASeedGivesTheSameGame()
    {
        var first = Play(AdsMode.Instant, seed: 5, seconds: 240);
        var second = Play(AdsMode.Instant, seed: 5, seconds: 240);
        // Compares the dictionaries entry by entry, so a single differing report field fails the
        // test.
        Assert.Equal(first, second);

        Assert.True((int)first["gifts"]! >= 1);
        Assert.True((int)first["doorsOpen"]! >= 2);
        Assert.True((bool)first["isShownIncomeBoost"]!);
        Assert.True((int)first["ads"]! >= 1);
        // Over 240 seconds this range means one to three track taps a second on average.
        Assert.InRange((int)first["trackTaps"]!, 240, 720);
    }

    [Fact]
    public void WithoutAdvertisementsTheBotStillPlaysAndDeclinesOffers()
    {
        var report = Play(AdsMode.None, seed: 2, seconds: 300);
        Assert.True((int)report["gifts"]! >= 1);
        Assert.True((bool)report["isShownIncomeBoost"]!);
        Assert.Equal(0, (int)report["ads"]!);
        // Declined: the offer closed and left its HUD button behind.
        Assert.True(UIManager.Instance!.incomeBoostSceneButton.Owner.ActiveSelf);
    }

    [Fact]
    public void OnScreenAdvertisementsAreWatchedAndInterstitialsLeft()
    {
        var run = HudRun.Start(options: new SceneOptions(Autoplay: true, Ads: AdsMode.Overlay, Seed: 4), seed: 4);
        run.Host.RunSeconds(420);
        var ads = (OverlayAdsManager)DVManager.instance!.adsManager;
        Assert.True(ads.rewardedEarned >= 1);
        // A rewarded advertisement still on screen when the run stops is shown but not yet earned:
        // 4 shown and 3 earned balance only if the fourth is open now.
        Assert.Equal(ads.rewardedShown, ads.rewardedEarned + (ads.VisibleOverlay is { kind: AdOverlay.Kind.Rewarded } ? 1 : 0));
        Assert.InRange(ads.interstitialsShown, 1, 3);
        Assert.Empty(run.Host.Engine.Faults);
    }
}
