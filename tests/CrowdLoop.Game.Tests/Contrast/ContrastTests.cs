/*
 * Opens the game's screens on a headless run and checks that their labels stand out from what lies
 * behind them. Each test brings a screen up through the game's own calls, lets frames run, and
 * passes its root objects to AssertReadable, which measures them with TextContrast. Inactive
 * objects are not measured, so a screen must be showing before it is checked. One test needs no
 * scene and checks the colour arithmetic that the others rest on.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Tests.Idle;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using Xunit.Abstractions;

namespace CrowdLoop.Game.Tests.Contrast;

/// <summary>Text on the settings, its dialogs, the popups and the cards reads at WCAG AA (4.5:1) or better.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ContrastTests(ITestOutputHelper output)
{
    /// <summary>
    /// The minimum count guards against an empty pass: a hidden screen yields no labels, and so
    /// none that are too low.
    /// </summary>
    private void AssertReadable(string what, IEnumerable<SceneObject> roots, int atLeast)
    {
        var all = roots.SelectMany(TextContrast.Measure).ToList();
        // The list is written before anything is asserted, lowest ratio first, so a failing run
        // still shows all the measurements.
        foreach (var f in all.OrderBy(f => f.Ratio)) output.WriteLine($"{f.Ratio,5:0.00}  {f.Path}  \"{f.Text.Replace('\n', ' ')}\"  {f.Text_} on {f.Back}");
        Assert.True(all.Count >= atLeast, $"{what}: only {all.Count} labels measured");
        // A ratio of exactly 4.5 passes. The message rounds to two decimals, so a label at 4.496
        // is reported as 4.50.
        var low = all.Where(f => f.Ratio < TextContrast.AA).Select(f => $"{f.Ratio:0.00} {f.Path} \"{f.Text}\"").ToList();
        Assert.True(low.Count == 0, $"{what}: below {TextContrast.AA}:1\n" + string.Join('\n', low));
    }

    [Fact]
    public void The_checker_finds_white_on_yellow_low_and_ink_on_card_high()
    {
        // White has luminance 1 and this yellow about 0.51, so the ratio is 1.05 / 0.56, or about
        // 1.88.
        Assert.InRange(TextContrast.Ratio(Color4.White, Color4.FromHex("#F2B233")), 1.5, 2.2);
        // Black has luminance 0, which gives 1.05 / 0.05 = 21, the highest ratio there is.
        Assert.Equal(21.0, TextContrast.Ratio(Color4.White, new Color4(0, 0, 0)), 2);
        // A translucent layer is blended over what is under it.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f), TextContrast.Over(new Color4(0, 0, 0, 0.5f), Color4.White));
    }

    [Fact]
    public void Settings_and_their_import_and_purchase_dialogs()
    {
        var run = HudRun.Start(HudRun.Saved(0));
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        settings.Show();
        run.Host.Step();
        AssertReadable("settings", new[] { run.Scene.FindObject("SettingsScreen")! }, 15);

        // The save on offer is this run's own, exported on the spot, so the test needs no stored
        // file.
        settings.OfferImport(SaveTransfer.Export(run.Prefs), "a test");
        run.Host.Step();
        AssertReadable("import question", new[] { run.Scene.FindObject("ImportDialog")! }, 4);
        // Escape dismisses the import question before the purchase dialog is asked for.
        settings.Escape();
        DVManager.instance.inAppManager.BuyProductIDAdsRemove();
        run.Host.Step();
        AssertReadable("purchase", new[] { run.Scene.FindObject("PurchaseDialog")! }, 4);
    }

    [Fact]
    public void Popups_key_list_and_statistics()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0));
        var hud = run.Hud;
        run.Game.allScore = 400;
        run.Earn(0);
        // The popup does not have to be up at once: the wait ends when its button is active, and
        // fails after 600 frames.
        Assert.True(run.Host.RunUntil(() => hud.getGiftButton.Owner.ActiveInHierarchy, 600));
        AssertReadable("gift", new[] { hud.giftUIObj }, 3);
        hud.getGiftButton.OnClick.Invoke();
        Assert.True(run.Host.RunUntil(() => hud.incomeBoostNoButton.Owner.ActiveInHierarchy, 600));
        AssertReadable("income boost", new[] { hud.incomeBoostUIObj }, 3);
        // Each popup is answered through its own button before the next is measured, so the
        // handlers run as they would for a press.
        hud.incomeBoostNoButton.OnClick.Invoke();
        hud.ShowNewHumanUIObject();
        Assert.True(run.Host.RunUntil(() => hud.newHumanNoButton.Owner.ActiveInHierarchy, 600));
        AssertReadable("new walker", new[] { hud.newHumanUIObj }, 2);
        hud.newHumanNoButton.OnClick.Invoke();

        hud.keyList!.Open();
        run.Host.Step();
        AssertReadable("key list", new[] { hud.keyList.root }, 10);
        hud.keyList.Close();
        hud.statisticsScreen!.Open();
        run.Host.Step();
        AssertReadable("statistics", new[] { run.Scene.FindObject("StatisticsCanvas")! }, 10);
        hud.statisticsScreen.Close();
        run.Scene.FindFirst<AchievementsScreen>()!.Open();
        run.Host.Step();
        AssertReadable("achievements", new[] { run.Scene.FindObject("AchievementsCanvas")! }, 10);
    }

    [Fact]
    public void Cards_affordable_and_the_free_badges_of_those_that_are_not()
    {
        var prefs = HudRun.Saved(5);
        HudSaves.Crowd(prefs, 1, 1, 1);
        var run = HudRun.Start(prefs, new SceneOptions(Ads: AdsMode.Overlay), new Vector2(540, 960));
        run.Host.RunFrames(2);
        var cards = run.Buttons.Select(b => b.Owner).ToList();
        // Text whose nearest enclosing button cannot be pressed is not measured, so the minimum of
        // 6 must be met by the remaining labels.
        AssertReadable("cards", cards, 6);
        AssertReadable("money counter and gift bar", new[] { run.Scene.FindObject("AllMoneyUI")!, run.Scene.FindObject("GiftBar")! }, 2);

        // The first merge earns an achievement: its toast.
        run.Click(run.Button(DataManager.UpgradeType.merge).upgradeButton);
        var toasts = run.Scene.FindFirst<AchievementToasts>()!;
        Assert.True(run.Host.RunUntil(() => toasts.IsShowing, 600));
        run.Host.RunSeconds(0.5);
        AssertReadable("achievement toast", new[] { toasts.toast }, 2);
    }

    [Fact]
    public void A_cards_notice_and_the_first_hint()
    {
        var run = HudRun.Start(HudRun.Saved(1e6f, 0, p => p.SetInt(SaveKeys.OpenDoorCount, 8)), new SceneOptions(Ads: AdsMode.Overlay), new Vector2(540, 960));
        run.Host.Step();
        // The notice is put on each card directly, so the bubbles do not depend on pressing a card
        // or on what it would answer.
        foreach (var card in run.Buttons) card.detail!.ShowNotice(UpgradeButton.AllDoorsOpen);
        run.Host.Step();
        AssertReadable("card notices", run.Buttons.Select(b => b.detail!.noticeBubble.Owner), 4);
        // Checked first so that a missing hint fails here by itself and not as a label count of
        // zero.
        Assert.True(run.Scene.FindFirst<FirstHints>()!.hint.Owner.ActiveInHierarchy);
        AssertReadable("first hint", new[] { run.Scene.FindObject("FirstHint")! }, 1);
    }
}
