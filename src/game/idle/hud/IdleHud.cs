using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The HUD of the idle scene, built under its canvas: gift bar, edge buttons, the four upgrade
/// cards, then on a canvas above them the fade layer and the popups, then the HUD controller, the
/// digit-key shortcuts, the report and, when asked, the autoplay bot.
/// </summary>
public static class IdleHud
{
    public const float CameraMarginUnits = 12f;

    public static UIManager Build(SceneContext context)
    {
        var scene = context.Scene;
        // The HUD draws on a nested canvas above the game's, so floating money texts added to
        // the game's canvas during play pass under the gift bar, the buttons and the cards.
        var canvas = CreateLayer(scene, context.Canvas);
        var giftBar = SideButtons.CreateGiftBar(canvas);
        var settings = SideButtons.CreateSettingsButton(canvas);
        var leaderboard = SideButtons.CreateLeaderboardButton(canvas);
        var statisticsButton = SideButtons.CreateStatisticsButton(canvas);
        var achievementsButton = SideButtons.CreateAchievementsButton(canvas);
        var boost = SideButtons.CreateIncomeBoostButton(canvas);
        var extraHuman = SideButtons.CreateExtraHumanButton(canvas);
        var upgrades = Upgrades.Create(canvas, context.Options.Settings);
        // Popups get a canvas of their own above the game's, so floating money texts added to
        // the game's canvas during play stay behind the fade layer.
        var popups = Popups.CreateCanvas(scene, context.Canvas);
        var fade = Popups.CreateFadePanel(popups);
        var gift = Popups.CreateGift(popups);
        var newHuman = Popups.CreateNewHuman(popups);
        var incomeBoost = Popups.CreateIncomeBoost(popups);
        var welcomeBack = Popups.CreateWelcomeBack(popups);
        var statistics = StatisticsPanel.Build(scene, context.Canvas, statisticsButton, context.Statistics);
        var keyList = KeyList.Build(scene, context.Canvas);
        var achievements = context.Scene.FindFirst<Achievements>()!;
        var achievementsScreen = AchievementsPanel.BuildScreen(scene, context.Canvas, achievementsButton, achievements);
        AchievementsPanel.BuildToasts(scene, context.Canvas, achievements, context.Options.Settings, AchievementToasts.TopUnits);
        statistics.achievements = achievements;

        var hudObject = scene.CreateObject("UIManager");
        var hud = hudObject.AddComponent<UIManager>();
        hud.fadePanel = fade;
        hud.newHumanUIObj = newHuman.Popup;
        hud.giftUIObj = gift.Popup;
        hud.incomeBoostUIObj = incomeBoost.Popup;
        hud.incomeBoostBeforeClickObj = boost.BeforeClick;
        hud.incomeBoostAfterClickObj = boost.AfterClick;
        hud.newHumanUIObjectHumanImage = newHuman.Picture;
        hud.giftBar = giftBar.Fill;
        hud.claimExtraHumanButton = newHuman.Claim;
        hud.newHumanNoButton = newHuman.Decline;
        hud.get2xGiftButton = gift.Doubled;
        hud.getGiftButton = gift.Take;
        hud.settingsButton = settings;
        hud.incomeBoostNoButton = incomeBoost.Decline;
        hud.claimIncomeBoostButton = incomeBoost.Claim;
        hud.incomeBoostSceneButton = boost.Button;
        hud.extraHumanSceneButton = extraHuman;
        hud.leaderBoardButton = leaderboard;
        hud.statisticsScreen = statistics;
        hud.keyList = keyList;
        hud.achievementsScreen = achievementsScreen;
        hud.giftProgressionText = giftBar.Progress;
        hud.giftMoneyText = gift.Amount;
        hud.incomeBoostTimerText = boost.Timer;
        hud.newHumanSprites = Pictures.NewHumanSprites.ToList();
        hud.welcomeBackUIObj = welcomeBack.Popup;
        hud.welcomeBackAwayText = welcomeBack.Away;
        hud.welcomeBackCountedText = welcomeBack.Counted;
        hud.welcomeBackAmountText = welcomeBack.Amount;
        hud.claimWelcomeBackButton = welcomeBack.Claim;
        hud.claimWelcomeBack2xButton = welcomeBack.Doubled;
        hud.offlineEarnings = context.Offline;

        hudObject.AddComponent<UpgradeHotkeys>().buttons = upgrades;
        hudObject.AddComponent<IdleHudReport>();
        // Keep the loop clear of what this HUD really covers: down to the gift bar's bottom (or the
        // side offers in the top corners), up to the top of the rewarded badges over the cards.
        var placement = hudObject.AddComponent<OfferPlacement>();
        placement.boost = boost.Button.Owner.GetComponent<LayoutRect>()!;
        placement.extraHuman = extraHuman.Owner.GetComponent<LayoutRect>()!;
        placement.canvas = canvas.GetComponent<Canvas>()!;
        placement.fit = context.Camera.GetComponent<CameraFit>();
        placement.worldTexts = context.GameManager.moneyTexts?.Owner.Parent?.GetComponent<LayoutRect>();
        placement.topBandUnits = SideButtons.GiftBarBottomUnits + CameraMarginUnits;
        placement.bottomBandUnits = Upgrades.TopUnits + CameraMarginUnits;
        if (placement.fit is { } fit)
        {
            fit.topBandUnits = placement.topBandUnits;
            fit.bottomBandUnits = placement.bottomBandUnits;
        }

        // Over the cards and the track, under the popups (and hidden while one is up).
        Hints.Create(context, canvas, upgrades, Upgrades.TopUnits);

        if (context.Options.Autoplay)
        {
            var bot = scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
            bot.ads = context.Options.Ads;
            bot.camera = context.Camera;
            bot.track = context.Track;
            bot.upgrades = upgrades;
            bot.statistics = statistics;
            bot.runSeconds = context.Options.RunSeconds;
        }
        return hud;
    }

    public const int LayerSortOrder = 5;

    private static SceneObject CreateLayer(Scene scene, SceneObject gameCanvas)
    {
        var layer = scene.CreateObject("HudLayer", gameCanvas);
        layer.AddComponent<LayoutRect>().Stretch();
        var canvas = layer.AddComponent<Canvas>();
        var game = gameCanvas.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = game.ReferenceResolution;
        canvas.MatchWidthOrHeight = game.MatchWidthOrHeight;
        canvas.SortOrder = game.SortOrder + LayerSortOrder;
        canvas.ContentSize = game.ContentSize;
        return layer;
    }
}
