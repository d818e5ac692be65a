using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Demo;
using static CrowdLoop.Game.Leaderboards.UiParts;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>
/// The leaderboard on its own: the player's saved money and lifetime earnings (so the rank is
/// the real one), a backdrop, and Show, Hide and Reset buttons bound to the demo handlers.
/// </summary>
public static class LeaderboardScene
{
    public const string Name = "leaderboard";

    private static readonly Color4 Backdrop = Color4.FromHex("#2B5F8A"), Pill = Color4.FromHex("#16324A"),
        ShowColor = Color4.FromHex("#2FA052"), HideColor = Color4.FromHex("#C0463A"), ResetColor = Color4.FromHex("#5A5F78");

    public static SceneCatalog Create(SceneOptions options) => SceneCatalog.Single(Name, scene => Build(scene, options));

    private static void Build(Scene scene, SceneOptions options)
    {
        PublisherServices.AddTo(scene, options.Ads, options.Settings);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        scene.Instantiate(LeaderboardContent.EventSystemTemplate());

        var canvas = scene.CreateObject("Canvas");
        FittedCanvas(canvas, sortOrder: 0);
        Fill(Stretched(scene, "Background", canvas), Backdrop);
        BuildMoneyCounter(scene, canvas);
        Label(Rect(scene, "Heading", canvas, Centre, new Vector2(0, 120), new Vector2(900, 160)), "Lifetime earnings decide your rank", 56, Color4.White);
        Label(Rect(scene, "Hint", canvas, Centre, new Vector2(0, -20), new Vector2(900, 100)), "Press SHOW to see where you stand", 44, Color4.FromHex("#D6E4F0"));

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.canvas = canvas;

        var leaderboard = LeaderboardContent.AddLeaderboard(scene, LeaderboardContent.CreateData());
        var demo = leaderboard.Owner.AddComponent<Demo>();
        leaderboard.Owner.AddComponent<LeaderboardReport>();

        // The demo buttons sit on their own canvas above the popup's backdrop, below its panel.
        var demoCanvas = scene.CreateObject("DemoCanvas");
        FittedCanvas(demoCanvas, sortOrder: 200);
        var size = new Vector2(300, 120);
        var show = CaptionButton(scene, "ShowButton", demoCanvas, Bottom, new Vector2(-330, 70), size, "SHOW", ShowColor, Bottom);
        show.OnClick.AddListener(demo.OnClickShow);
        CaptionButton(scene, "HideButton", demoCanvas, Bottom, new Vector2(0, 70), size, "HIDE", HideColor, Bottom).OnClick.AddListener(demo.OnClickHide);
        CaptionButton(scene, "ResetButton", demoCanvas, Bottom, new Vector2(330, 70), size, "RESET", ResetColor, Bottom).OnClick.AddListener(demo.OnClickReset);

        if (options.Autoplay) leaderboard.Owner.AddComponent<LeaderboardAutoplay>().showButton = show;
    }

    // GameManager finds its label as canvas/AllMoneyUI/AllMoneyText.
    private static void BuildMoneyCounter(Scene scene, SceneObject canvas)
    {
        var pill = Rect(scene, "AllMoneyUI", canvas, Top, new Vector2(0, -60), new Vector2(520, 160), Top);
        Fill(pill, Pill, cornerRadius: 40);
        // The figure says what it is: the money the idle game keeps (the rank follows lifetime earnings).
        Label(Rect(scene, "MoneyCaption", pill, Top, new Vector2(0, -10), new Vector2(480, 44), Top), "MONEY", 34, Color4.FromHex("#D6E4F0"));
        Label(Rect(scene, "AllMoneyText", pill, Bottom, new Vector2(0, 8), new Vector2(480, 96), Bottom), "0", 72, Color4.FromHex("#F6C428"), bold: true);
    }
}
