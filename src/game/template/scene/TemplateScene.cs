using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Template;

/// <summary>
/// The game template's scene: the publisher services first, then the game with its four menus,
/// the template's data and resources managers, a player, the main camera and the canvas.
/// </summary>
public static class TemplateScene
{
    public const string Name = "template";

    public static SceneCatalog CreateCatalog(SceneOptions options) =>
        SceneCatalog.Single(Name, scene => Build(scene, options));

    /// <param name="plugServices">Adds managers of the caller's own to the services' object before it wakes (tests).</param>
    public static void Build(Scene scene, SceneOptions options, Action<SceneObject>? plugServices = null)
    {
        Dovrake.BuiltInResources.EnsureAdded(scene.Engine);

        // The services' root must wake before the first template behaviour.
        var services = scene.CreateObject(PublisherServices.RootName);
        plugServices?.Invoke(services);
        PublisherServices.Equip(services, options.Ads, options.Settings);
        services.AddComponent<DVManager>();

        var data = scene.CreateObject("DataManager").AddComponent<Dovrake.DataManager>();
        var resources = scene.CreateObject("ResourcesManager").AddComponent<Dovrake.ResourcesManager>();

        var camera = scene.CreateObject("Cam");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 10.5f, -4f);
        camera.Transform.LocalEulerAngles = new Vector3(58, 0, 0);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55;
        lens.Background = Color4.FromHex("#A9D6F5");
        camera.AddComponent<Dovrake.Cam>();

        var player = scene.CreateObject("Player");
        player.Transform.LocalPosition = new Vector3(0, 0.6f, -1.6f);
        player.Transform.LocalScale = new Vector3(0.6f, 1.2f, 0.6f);
        player.AddComponent<ShapeRenderer>().Shape = ShapeKind.Capsule;
        player.AddComponent<Dovrake.Player>();

        var gameObject = scene.CreateObject("Game");
        var game = gameObject.AddComponent<Dovrake.Game>();

        var canvas = TemplateUiKit.Canvas(scene, "Canvas");
        var texts = canvas.AddComponent<TextsLoader>();
        texts.resources = resources;
        Menus.Build(scene, canvas, game, texts);

        var report = gameObject.AddComponent<TemplateReport>();
        report.game = game;
        report.data = data;

        if (options.Autoplay) scene.CreateObject("AutoplayBot").AddComponent<TemplateAutoplayBot>().game = game;
    }
}
