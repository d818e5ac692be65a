/*
 * Checks the idle HUD in a headless scene that HudRun has already run for one frame. The layout
 * test reads the screen rectangles of named objects in a portrait and a landscape window, compares
 * them with the screen edges and each other, then projects the track through the camera. The other
 * test clicks buttons and reads which screen opened and whether the crowd changed.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class HudSmokeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryHudElementLiesOnScreenApartAndTheLoopStaysClearOfThem(int width, int height)
    {
        var run = HudRun.Start(screen: new Vector2(width, height));
        var screen = new CrowdLoop.Platform.Textures.RectF(0, 0, width, height);
        var names = new[] { "AddHumanButton", "NewDoorButton", "MergeButton", "IncomeButton", "GiftBar", "SettingsButton",
            "IncomeBoostSceneButton", "ExtraHumanSceneButton", "GiftUI", "NewHumanUI", "IncomeBoostUI", "AllMoneyUI" };
        var rects = names.ToDictionary(n => n, n => run.Scene.FindObject(n)!.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect);
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} screen");

        // Nothing on the HUD overlaps another HUD element, so every tap has one target.
        var hud = names.Where(n => !n.EndsWith("UI")).ToArray();
        // Eight names remain once those ending in UI are dropped. The ordinal comparison takes
        // each pair once and skips an element against itself, which leaves 28 pairs.
        foreach (var a in hud)
            foreach (var b in hud)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(rects[a], rects[b]), $"{a} overlaps {b}");
        Assert.Empty(run.Host.Engine.Faults);
        Assert.Equal("0/100", run.Hud.giftProgressionText.Text);

        // The camera keeps the loop between the gift bar and the cards' rewarded badges.
        float below = run.Button(DataManager.UpgradeType.addHuman).rewardedButton.Owner.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect.YMax;
        // Screen Y grows upwards here, so the free strip runs from the badge's YMax to the gift
        // bar's Y.
        float above = rects["GiftBar"].Y;
        for (int i = 0; i < 100; i++)
        {
            var p = run.Context.Camera.WorldToScreenPoint(run.Context.Track.EvaluatePosition(i / 100.0));
            Assert.InRange(p.Y, below, above);
        }
    }

    [Fact]
    public void TheSettingsButtonOpensTheServicesScreenAndTheLeaderboardButtonStaysHidden()
    {
        var run = HudRun.Start(HudRun.Saved(3, 0));
        Assert.False(run.Hud.leaderBoardButton.Owner.ActiveSelf);
        Assert.True(run.Button(DataManager.UpgradeType.addHuman).upgradeButton.Interactable);
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        run.Click(run.Hud.settingsButton);
        Assert.True(settings.IsOpen);
        // The screen sits above the HUD: a tap on a card now reaches the screen, not the card.
        run.Click(run.Button(DataManager.UpgradeType.addHuman).upgradeButton);
        // The card was interactable before the screen opened, so an unchanged crowd of one means
        // the tap was stopped and not merely unaffordable.
        Assert.Equal(new[] { 1 }, run.Levels);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as XMax 100 beside X
    /// 100, do not count as overlapping.
    /// </summary>
    private static bool Overlap(CrowdLoop.Platform.Textures.RectF a, CrowdLoop.Platform.Textures.RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
