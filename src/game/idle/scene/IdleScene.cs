using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The idle track scene: services, camera, track and doors, walker templates, the canvas with
/// the money counter, the game's managers, then the HUD.
/// </summary>
public static class IdleScene
{
    public const string Name = "idle";

    public static SceneCatalog Catalog(SceneOptions options) => Catalog(options, SceneLayout.Default);

    public static SceneCatalog Catalog(SceneOptions options, SceneLayout layout)
        => SceneCatalog.Single(Name, scene => Build(scene, options, layout));

    public static SceneContext Build(Scene scene, SceneOptions options, SceneLayout? layout = null)
    {
        layout ??= SceneLayout.Default;
        SceneContext context = null!;
        scene.Build(() =>
        {
            // The services come first: everything else may call them from its first moment on.
            var services = PublisherServices.AddTo(scene, options.Ads, options.Settings).Owner;
            scene.CreateObject("EventSystem").AddComponent<UiEventDispatcher>();

            var track = World.CreateTrack(scene, layout.TrackPoints);
            var camera = World.CreateCamera(scene, track);
            World.CreateGround(scene, track);
            var doors = Doors.Create(scene, track, layout.Doors);
            var facing = scene.CreateObject("DoorFacing").AddComponent<DoorFacing>();
            facing.doors = doors;
            facing.camera = camera;

            var canvas = IdleCanvas.Create(scene);
            camera.Owner.GetComponent<CameraFit>()!.canvas = canvas.GetComponent<Canvas>();
            var walkerLabels = IdleCanvas.CreateWalkerLabelLayer(scene, canvas);
            var moneyTexts = IdleCanvas.CreateWorldTexts(scene, canvas);
            var effects = IdleCanvas.CreateEffectsLayer(scene, canvas);
            IdleCanvas.CreateMoneyCounter(scene, canvas);

            var managers = scene.CreateObject("GameManager");
            var gameManager = managers.AddComponent<GameManager>();
            gameManager.canvas = canvas;
            gameManager.doorMoneyTextPrefab = IdleCanvas.DoorMoneyTextTemplate;
            gameManager.moneyTexts = moneyTexts;
            gameManager.moneyTextStack = canvas.GetComponent<MoneyTextStack>();
            gameManager.manPrefabList = Walkers.Templates(layout.WalkerLevels, layout.FirstWalkerPercent);
            gameManager.groundSpline = track;

            var soundManager = Audio.CreateSoundManager(scene);
            // What answers the player on the track: tap ripples, the crowd's dust, the merge's flash.
            TapRipples.Create(scene, effects);
            scene.CreateObject("SpeedDust").AddComponent<SpeedDust>();
            MergeEffect.Create(scene, effects);

            var generalControl = scene.CreateObject("GeneralControl").AddComponent<GeneralControl>();
            generalControl.doorList = doors;

            var dataManager = scene.CreateObject("DataManager").AddComponent<DataManager>();
            dataManager.generalControl = generalControl;

            // After the managers it reads the saved crowd, doors, income and track from.
            var offline = scene.CreateObject("OfflineEarnings").AddComponent<OfflineEarnings>();
            offline.settings = options.Settings;
            var statistics = scene.CreateObject("PlayStatistics").AddComponent<PlayStatistics>();
            // After the crowd and the figures, so its start check finds them restored.
            var achievements = scene.CreateObject("Achievements");
            var tracker = achievements.AddComponent<Achievements>();
            tracker.statistics = statistics;
            tracker.offline = offline;
            achievements.AddComponent<AchievementsReport>();
            scene.CreateObject("Report").AddComponent<IdleReport>();

            context = new SceneContext(scene, options, layout, services, canvas, camera, track,
                gameManager, dataManager, generalControl, soundManager, statistics, offline);
            // The HUD is built inside the build too, so it wakes with the rest of the scene.
            IdleHud.Build(context);
            // The leaderboard waits behind the HUD's hidden button, with its data and popup ready.
            IdleLeaderboard.AddTo(scene);
            // The crowd steps after every other late step of the scene: the followers have moved, and the badges follow.
            scene.CreateObject("CrowdSystem").AddComponent<CrowdSystem>().UseBadges(walkerLabels);
        });
        return context;
    }
}
