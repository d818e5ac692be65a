/*
 * Checks the scene's visible and audible reactions to taps, merges, purchases, gifts and earned
 * money. Each test starts a headless run, triggers one action through the host or a walker, then
 * steps simulated time and samples transforms, active flags, play counts and texts at chosen
 * moments. The order of the steps matters, since the effects are short and a sample taken later
 * would find them finished. Game results are asserted beside the effects where the two could
 * interfere, as with the merge.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Tests.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>What the scene shows around the player's actions; the game's logic stays as it is.</summary>
[Collection(GameSceneCollection.Name)]
public class FeedbackTests
{
    [Fact]
    public void ATapOnTheTrackRipplesWhereItLandedTicksAndRaisesDustForItsSecond()
    {
        var run = HudRun.Start();
        var ripples = run.Scene.FindFirst<TapRipples>()!;
        var point = run.TrackPoint();
        var dust = run.Crowd.manList[0].Owner.FindChild(Walkers.FigureName)!.FindChild(SpeedDust.PartsName)!;
        Assert.False(dust.ActiveSelf);

        // The tap only queues input for the test's purposes; the checks below look at the scene
        // after the next step.
        run.Host.Tap(point);
        run.Host.Step();
        var ripple = ripples.Ripple(0);
        Assert.True(ripple.ActiveSelf);
        Assert.Equal(point, ripple.GetComponent<LayoutRect>()!.ScreenPosition);
        Assert.Equal(1, ripples.tapAudio.PlayCount);
        Assert.True(dust.ActiveSelf);
        float first = ripple.Transform.LocalScale.X;
        run.Host.RunSeconds(0.2);
        Assert.True(ripple.Transform.LocalScale.X > first); // it widens
        // Brings the time since the tap to about 0.6 seconds, by which the ripple must be hidden;
        // the next wait passes one second, when the dust must be gone too.
        run.Host.RunSeconds(0.4);
        Assert.False(ripple.ActiveSelf);
        run.Host.RunSeconds(0.5);
        Assert.False(dust.ActiveSelf); // the speed-up's second is over

        // Fast tapping reuses the few ripples: nothing is created.
        int Objects() => run.Scene.Objects.Count(o => !o.IsDestroyed);
        // Counted after the first tap, so objects created for that tap belong to the baseline.
        // Destroyed ones are left out, so the equality below compares live objects.
        int objects = Objects();
        for (int i = 0; i < 10; i++)
        {
            run.Host.Tap(point);
            run.Host.Step();
        }
        Assert.Equal(objects, Objects());
        // One tap from the start of the test plus the ten in the loop.
        Assert.Equal(11, ripples.tapAudio.PlayCount);

        // A tap on the HUD is no tap on the track.
        run.Host.RunSeconds(1);
        // The ripple total must stay at 11 although this click also lands somewhere on the screen.
        run.Click(run.Button(DataManager.UpgradeType.income).upgradeButton);
        Assert.Equal(11, ripples.shown);
    }

    [Fact]
    public void AMergeGathersItsThreeWalkersFlashesAndPopsTheNewOneInWithoutChangingTheMerge()
    {
        var prefs = HudRun.Saved(100, 50);
        // Three walkers of level 1, which one merge turns into a single walker of level 2.
        HudSaves.Crowd(prefs, 1, 1, 1);
        var run = HudRun.Start(prefs);
        run.Host.RunFrames(2);
        var effect = run.Scene.FindFirst<MergeEffect>()!;
        // ToArray fixes the positions now. A lazy query would be evaluated after the click, when
        // the list holds only the merged walker.
        var starts = run.Crowd.manList.Select(m => m.Transform.WorldPosition).ToArray();

        run.Click(run.Button(DataManager.UpgradeType.merge).upgradeButton);
        Assert.Equal(new[] { 2 }, run.Levels); // merged at once, as before
        var merged = run.Crowd.manList[0];
        var figure = effect.PoppingFigure(0)!;
        Assert.Same(merged.Owner.FindChild(Walkers.FigureName)!.Transform, figure);

        var ghosts = Enumerable.Range(0, 3).Select(g => effect.Ghost(0, g)).ToArray();
        Assert.All(ghosts, g => Assert.True(g.ActiveSelf));
        // Each ghost must begin within 0.6 units of some walker's old place; the walkers may have
        // moved a little since the positions were taken.
        Assert.All(ghosts, g => Assert.Contains(starts, s => Vector3.Distance(s, g.Transform.WorldPosition) < 0.6f));
        float spread = Spread(ghosts, merged);
        run.Host.RunSeconds(0.15);
        Assert.True(Spread(ghosts, merged) < spread); // drawing together
        // The level 2 walker already exists in the list, but its figure stays at scale zero until
        // the ghosts have gathered.
        Assert.Equal(0f, figure.LocalScale.X);
        Assert.Equal(0, effect.mergeAudio.PlayCount);

        // With the 0.15 seconds above, this lands 0.05 seconds past GatherSeconds: late enough for
        // the ghosts to be gone, early enough to catch the flash.
        run.Host.RunSeconds(MergeEffect.GatherSeconds - 0.1);
        Assert.All(ghosts, g => Assert.False(g.ActiveSelf)); // vanished in the flash
        Assert.True(effect.Flash(0).ActiveSelf);
        Assert.Equal(1, effect.mergeAudio.PlayCount);

        // The peak is tracked frame by frame because the overshoot is passing: the figure must
        // exceed its normal scale by more than 3 percent, yet end exactly on it to four decimals.
        float most = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            run.Host.Step();
            most = MathF.Max(most, figure.LocalScale.X);
        }
        Assert.True(most > Walkers.FigureScale * 1.03f, $"no overshoot: {most}");
        Assert.Equal(Walkers.FigureScale, figure.LocalScale.X, 4);
        Assert.False(effect.Flash(0).ActiveSelf);
        Assert.Null(effect.PoppingFigure(0));
    }

    /// <summary>
    /// Total distance from the ghosts to the merged walker, measured at the moment of the call, so
    /// a smaller later value means they have closed in on it even if it walks on.
    /// </summary>
    private static float Spread(IEnumerable<CrowdLoop.Platform.Scenes.SceneObject> ghosts, Man merged) =>
        ghosts.Sum(g => Vector3.Distance(g.Transform.WorldPosition, merged.Transform.WorldPosition));

    [Fact]
    public void APurchaseBouncesItsCardAndAGiftCountsTheCounterUp()
    {
        var run = HudRun.Start(HudRun.Saved(10, 99));
        var card = run.Button(DataManager.UpgradeType.addHuman);
        run.Click(card.upgradeButton);
        float least = 1f;
        // Sampled before each step, so the lowest scale is found wherever it falls within the 20
        // frames, after which the card must be back at exactly one.
        for (int frame = 0; frame < 20; frame++)
        {
            least = MathF.Min(least, card.Transform.LocalScale.X);
            run.Host.Step();
        }
        Assert.True(least < 0.92f, $"the card only went down to {least}");
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        // A gift's 20 counts up instead of jumping.
        run.Earn(1);
        run.Host.RunSeconds(1.9);
        // Taken before the gift is clicked, as the base for the counter's range.
        double before = run.Game.allMoney;
        run.Click(run.Hud.getGiftButton);
        run.Host.Step();
        var counter = run.Game.allMoneyText;
        float shown = float.Parse(counter.Text);
        // One step after the click the text must have left the old amount but not reached the full
        // 20 more: from 100, it may read 101 to 119.
        Assert.InRange(shown, before + 1f, before + 19f);
        run.Host.RunSeconds(0.6);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(GameManager.CounterAmount(run.Game.allMoney)), counter.Text);
    }

    [Fact]
    public void MoneyTextsStartingTogetherStackInsteadOfCovering()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.ManCount, 3);
        // Without doors no walker earns by crossing one, so the texts counted below come from the
        // three direct calls.
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() }, prefs);
        run.Host.RunFrames(2);
        var man = run.Crowd.manList[0];
        for (int i = 0; i < 3; i++) man.OnCrossDoor();
        var pool = run.Game.moneyTexts!;
        var texts = Enumerable.Range(0, pool.RunCount).Select(pool.CentreOf).ToList();
        Assert.Equal(3, texts.Count);
        var heights = texts.Select(t => t.Y).OrderBy(y => y).ToArray();
        // A line is 54 canvas units, turned into screen pixels by the canvas scale; at a scale of
        // 0.5 that is 27 pixels. The 0.99 below allows for rounding.
        float line = 54f * run.Context.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(heights[1] - heights[0] >= line * 0.99f && heights[2] - heights[1] >= line * 0.99f, string.Join(", ", heights));

        // Once the stack's moment has passed, a text starts at its own spot again.
        var stack = run.Context.Canvas.GetComponent<MoneyTextStack>()!;
        var spot = new Vector2(200, 300);
        stack.Place(spot);
        // The first Place took the spot, so a second call for it within the hold time must return
        // another position.
        Assert.NotEqual(spot, stack.Place(spot));
        run.Host.RunSeconds(stack.holdSeconds + 0.1);
        Assert.Equal(spot, stack.Place(spot));
    }
}
