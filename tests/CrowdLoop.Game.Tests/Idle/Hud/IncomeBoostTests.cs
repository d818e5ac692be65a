/*
 * Follows the income boost from its one-time offer to the end of its countdown. The offer is
 * driven by money notifications, so the tests set lifetime earnings and then call Earn(0) to raise
 * one without paying anything. The boost itself is started from the HUD button with scripted
 * advertisements and stepped frame by frame until the log reports its end.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class IncomeBoostTests
{
    [Theory]
    [InlineData(399.9f, false)]
    [InlineData(400f, true)]
    public void TheOfferOpensAtFourHundredEarned(float score, bool offered)
    {
        // Past the first gift, so no gift popup stands in front of the offer.
        var run = HudRun.Start(HudRun.Saved(0, 0, p => p.SetInt(SaveKeys.TargetScoreIndex, 2)));
        run.Game.allScore = score;
        run.Earn(0);
        Assert.Equal(offered, run.Hud.incomeBoostUIObj.ActiveSelf);
        Assert.Equal(offered, run.Data.isShownIncomeBoost);
    }

    [Fact]
    public void TheOfferShowsOncePerPlayerAndLeavesTheHudButton()
    {
        var prefs = HudRun.Saved(0, 450, p => p.SetInt(SaveKeys.TargetScoreIndex, 2));
        var run = HudRun.Start(prefs);
        var hud = run.Hud;
        // Checked on money notifications only, not when the scene starts.
        Assert.False(hud.incomeBoostUIObj.ActiveSelf);
        run.Earn(0);
        Assert.True(hud.incomeBoostUIObj.ActiveSelf);
        Assert.False(hud.incomeBoostSceneButton.Owner.ActiveSelf);

        // The refusal button is still hidden 2.1 seconds after the offer opens and can be clicked
        // 0.2 seconds later.
        run.Host.RunSeconds(2.1);
        Assert.False(hud.incomeBoostNoButton.Owner.ActiveSelf);
        run.Host.RunSeconds(0.2);
        run.Click(hud.incomeBoostNoButton);
        Assert.False(hud.incomeBoostUIObj.ActiveSelf);
        Assert.True(hud.incomeBoostSceneButton.Owner.ActiveSelf);

        run.Earn(0);
        Assert.False(hud.incomeBoostUIObj.ActiveSelf);

        // The second run starts on the same store, so the shown flag has to be saved first for the
        // offer to stay closed there.
        run.Data.Save();
        var again = HudRun.Start(prefs);
        again.Earn(0);
        Assert.False(again.Hud.incomeBoostUIObj.ActiveSelf);
        Assert.True(again.Hud.incomeBoostSceneButton.Owner.ActiveSelf);
    }

    [Fact]
    public void ABoostTriplesIncomeForThirtySecondsWithItsCountdown()
    {
        // The shown flag puts the boost button on the HUD from the start, with no offer to close
        // first.
        var run = HudRun.Start(HudRun.Saved(0, 0, p => p.SetInt(SaveKeys.IsShownIncomeBoost, 1)));
        run.UseScriptedAds();
        var hud = run.Hud;
        run.Click(hud.incomeBoostSceneButton);
        run.Host.Step();
        Assert.False(hud.incomeBoostBeforeClickObj.ActiveSelf);
        Assert.True(hud.incomeBoostAfterClickObj.ActiveSelf);

        var labels = new List<string> { hud.incomeBoostTimerText.Text };
        // The factor is checked before each step, so the frame that ends the boost is not held to
        // 3. The 40 second limit stops the loop if the end is never logged.
        while (!run.Host.Engine.Log.Contains("IncomeFinish"))
        {
            Assert.Equal(3f, run.Data.incomeBoostFactor);
            run.Host.Step();
            labels.Add(hud.incomeBoostTimerText.Text);
            Assert.True(run.Host.Engine.Clock.Time < 40, "the boost never ended");
        }
        Assert.Equal("00:30", labels[0]);
        Assert.Contains("00:10", labels);
        Assert.Contains("00:09", labels);
        Assert.Equal("00:00", labels[^1]);
        Assert.All(labels, l => Assert.Matches(@"^00:\d\d$", l));
        Assert.Equal(1f, run.Data.incomeBoostFactor);
        Assert.True(hud.incomeBoostBeforeClickObj.ActiveSelf);
        Assert.False(hud.incomeBoostAfterClickObj.ActiveSelf);
    }

    /// <summary>
    /// Halves go to the even second: 10.5 and 9.5 both give 00:10, while 9.49 gives 00:09. Negative
    /// time shows 00:00, even at -0.7, which would otherwise round to -1.
    /// </summary>
    [Theory]
    [InlineData(29.98f, "00:30")]
    [InlineData(10.5f, "00:10")]
    [InlineData(9.5f, "00:10")]
    [InlineData(9.49f, "00:09")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(-0.7f, "00:00")]
    public void CountdownLabels(float remaining, string label) => Assert.Equal(label, UIManager.BoostLabel(remaining));
}
