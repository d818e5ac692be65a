using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Scenes;

/// <summary>
/// The idle track scene: services, camera, track and doors, walker templates, the canvas with
/// the money counter, the game's managers, then the HUD.
/// </summary>
public static partial class IdleScene
{
    public const string Name = "idle";

    public static SceneCatalog Catalog(SceneOptions options) => Catalog(options, IdleSceneLayout.Default);

    public static SceneCatalog Catalog(SceneOptions options, IdleSceneLayout layout)
        => SceneCatalog.Single(Name, scene => Build(scene, options, layout));

    public static IdleSceneContext Build(Scene scene, SceneOptions options, IdleSceneLayout? layout = null)
    {
        layout ??= IdleSceneLayout.Default;
        IdleSceneContext context = null!;
        scene.Build(() =>
        {
            // The services come first: everything else may call them from its first moment on.
            var services = PublisherServices.AddTo(scene, options.Ads).Owner;
            scene.CreateObject("EventSystem").AddComponent<UiEventDispatcher>();

            var track = IdleWorld.CreateTrack(scene, layout.TrackPoints);
            var camera = IdleWorld.CreateCamera(scene, track);
            IdleWorld.CreateGround(scene, track);
            var doors = IdleDoors.Create(scene, track, layout.Doors);

            var canvas = IdleCanvas.Create(scene);
            camera.Owner.GetComponent<IdleCameraFit>()!.canvas = canvas.GetComponent<Canvas>();
            var walkerLabels = IdleCanvas.CreateWalkerLabelLayer(scene, canvas);
            IdleCanvas.CreateMoneyCounter(scene, canvas);

            var managers = scene.CreateObject("GameManager");
            var gameManager = managers.AddComponent<GameManager>();
            gameManager.canvas = canvas;
            gameManager.doorMoneyTextPrefab = IdleCanvas.DoorMoneyTextTemplate;
            gameManager.manPrefabList = IdleWalkers.Templates(layout.WalkerLevels, layout.FirstWalkerPercent, walkerLabels);
            gameManager.groundSpline = track;

            var soundManager = IdleAudio.CreateSoundManager(scene);

            var generalControl = scene.CreateObject("GeneralControl").AddComponent<GeneralControl>();
            generalControl.doorList = doors;

            var dataManager = scene.CreateObject("DataManager").AddComponent<DataManager>();
            dataManager.generalControl = generalControl;

            scene.CreateObject("Report").AddComponent<IdleReport>();

            context = new IdleSceneContext(scene, options, layout, services, canvas, camera, track,
                gameManager, dataManager, generalControl, soundManager);
            BuildHud(context);
            // The leaderboard waits behind the HUD's hidden button, with its data and popup ready.
            IdleLeaderboard.AddTo(scene);
        });
        return context;
    }

    /// <summary>The HUD's buttons and popups under the canvas; implemented by the HUD. It runs inside the build, so the HUD wakes with the rest of the scene.</summary>
    static partial void BuildHud(IdleSceneContext context);
}
