using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class MoneyTextTests
{
    private static IdleRun Crowd(int walkers, int level = 1, int doors = 8, Vector2? screen = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.ManCount, walkers);
        prefs.SetIntArray("manLevelsOrderArray", Enumerable.Repeat(level, walkers).ToArray());
        prefs.SetInt("openDoorCount", doors);
        var run = IdleRun.Start(prefs: prefs, screen: screen);
        run.Host.RunFrames(2);
        return run;
    }

    private static List<string> Shown(MoneyTexts texts) => Enumerable.Range(0, texts.RunCount).Select(texts.TextOf).ToList();

    [Theory]
    [InlineData(100, new[] { "$1", "$1", "$25" })]   // one text per walker up to the chosen size
    [InlineData(101, new[] { "+$27" })]             // above it, the door's payments of one moment add up
    public void PaymentsAtADoorAddUpInOneTextOnlyAboveTheCrowdSizeChosen(int walkers, string[] expected)
    {
        var run = Crowd(walkers, doors: 2);
        var texts = run.Game.moneyTexts!;
        run.Data.income = 1f;
        run.Data.incomeBoostFactor = 1f;
        run.Crowd.manList[2].level = 3;
        var door = run.Crowd.doorList[0];
        // Paid by hand, with the crowd's own crossings out of the way: the doors closed.
        foreach (var d in run.Crowd.doorList) d.Owner.SetActive(false);
        run.Host.RunSeconds(MoneyTexts.Lifetime + 0.1);
        Assert.Equal(0, texts.RunCount);
        for (int i = 0; i < 3; i++) run.Crowd.manList[i].CrossDoor(door);
        Assert.Equal(expected, Shown(texts));
        if (expected.Length > 1) return;

        // Over the door, rising as high as its highest walker's text would (level 3: 73 units).
        var over = run.Context.Camera.WorldToScreenPoint(door.Transform.WorldPosition + new Vector3(0, MoneyTexts.HeadHeight, 0));
        var start = texts.CentreOf(0);
        Assert.Equal(new Vector2(over.X, over.Y), start);
        // A payment later in the same moment joins it; after the moment a new text starts.
        run.Host.RunFrames(15);
        run.Crowd.manList[3].CrossDoor(door);
        Assert.Equal(new[] { "+$28" }, Shown(texts));
        run.Host.RunFrames(18); // 0.55 s: the moment (0.5 s) is over
        run.Crowd.manList[4].CrossDoor(door);
        Assert.Equal(new[] { "+$28", "+$1" }, Shown(texts));
        run.Host.RunFrames(28);
        Assert.Equal(73f, texts.CentreOf(0).Y - start.Y, 3);
    }

    [Fact]
    public void ABigCrowdShowsAFewTextsPerDoorWhereASmallOneShowsOnePerWalker()
    {
        var big = Crowd(300);
        int most = 0;
        long paid = 0;
        GameManager.onUpdateMoney += () => paid++;
        for (int f = 0; f < 240; f++)
        {
            big.Host.Step();
            most = Math.Max(most, big.Game.moneyTexts!.RunCount);
            Assert.All(Shown(big.Game.moneyTexts), t => Assert.StartsWith("+$", t));
        }
        // 8 doors, a new text per door every half second at most, each living 1.2 s.
        Assert.InRange(most, 1, 8 * 3);
        Assert.True(paid > 4 * most, $"{paid} payments, {most} texts");

        var small = Crowd(60);
        Assert.True(small.Host.RunUntil(() => small.Game.moneyTexts!.RunCount > 0, 1200));
        Assert.All(Shown(small.Game.moneyTexts!), t => Assert.StartsWith("$", t));
    }

    public static TheoryData<float, float, bool> Screens => new()
    {
        { 540, 960, false }, { 540, 960, true }, { 1080, 1920, true }, { 1280, 720, false }, { 1280, 720, true }, { 2560, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void WorldTextsAreClippedToTheAreaBetweenTheHudsBandsAndDrawnUnderIt(float width, float height, bool offersShown)
    {
        var run = Crowd(10, screen: new Vector2(width, height));
        var hud = run.Scene.FindFirst<UIManager>()!;
        hud.incomeBoostSceneButton.Owner.SetActive(offersShown);
        hud.extraHumanSceneButton.Owner.SetActive(offersShown);
        run.Host.Step();
        var texts = run.Game.moneyTexts!;
        var clip = RectClip.ClipRectOf(texts);
        Assert.NotNull(clip);
        var area = clip!.Value;
        Assert.True(area.Height > height / 4, $"clip {area}");

        var covered = new List<Graphic>();
        var hudLayer = run.Context.Canvas.FindChild("HudLayer")!;
        var counter = run.Context.Canvas.FindChild("AllMoneyUI")!;
        // The first-seconds hint points at the track itself: it is meant to stand over it.
        var hint = run.Scene.FindObject("FirstHint");
        foreach (var graphic in run.Scene.Ui.DrawOrder())
        {
            if (!Under(graphic.Owner, hudLayer) && !Under(graphic.Owner, counter)) continue;
            if (hint != null && Under(graphic.Owner, hint)) continue;
            if (graphic.Rect is not { } rect || graphic.Color.A <= 0) continue;
            if (Overlap(rect.ScreenRect, area)) covered.Add(graphic);
        }
        Assert.True(covered.Count == 0, string.Join(", ", covered.Select(g => $"{g.Owner.Name} {g.Rect!.ScreenRect}")));

        // Under the counter, the effects and the HUD in drawing order too.
        var order = run.Scene.Ui.DrawOrder().ToList();
        Assert.True(order.IndexOf(texts) < order.IndexOf(run.Game.allMoneyText));
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool Overlap(RectF a, RectF b)
        => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
