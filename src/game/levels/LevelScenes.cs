/*
 * Registers one builder per level scene in a catalog, under names made from the build index. When
 * a builder runs, it lays out the 3D content first, then the canvas with its labels and buttons,
 * and wires the buttons to a new LevelManager. The manager finds out its level by itself from the
 * scene's build index; the index passed here only picks the look and the scene caption.
 */
using System.Globalization;
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Template.TemplateUiKit;

namespace CrowdLoop.Game.Levels;

/// <summary>
/// The scene-per-level list: build indices 0 to 18, each a level scene with its level manager,
/// its label and a button for each of the manager's four operations.
/// </summary>
public static class LevelScenes
{
    public const string Name = "levels";
    public const int Count = 19;

    public static SceneCatalog CreateCatalog(SceneOptions options)
    {
        var catalog = new SceneCatalog();
        for (int i = 0; i < Count; i++)
        {
            // The lambda runs after the loop has moved on, and a for loop has a single i for all
            // its rounds. Without this copy every builder would see 19.
            int index = i;
            catalog.Add(SceneName(index), scene => Build(scene, index, options));
        }
        return catalog;
    }

    /// <summary>
    /// The invariant culture keeps the names the same on every machine, for example Level7 for
    /// index 7.
    /// </summary>
    public static string SceneName(int index) => "Level" + index.ToString(CultureInfo.InvariantCulture);

    private static void Build(Scene scene, int index, SceneOptions options)
    {
        Look.Build(scene, index);

        var canvas = Canvas(scene, "Canvas");
        var label = Label(scene, "CurrentText", canvas, Top, new Vector2(0, -220), new Vector2(900, 170), "LEVEL", 140);
        Label(scene, "SceneName", canvas, Top, new Vector2(0, -360), new Vector2(700, 80), "scene " + index.ToString(CultureInfo.InvariantCulture), 50, new Color4(1, 1, 1, 0.75f));

        var manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        // The manager writes to this label in its Awake, so the label must be set before that
        // runs. It replaces the bare LEVEL text with the number.
        manager.currentText = label;

        var blue = Color4.FromHex("#2D6CDF");
        var grey = Color4.FromHex("#555B66");
        // The buttons form a two by two grid: centres 500 apart with a width of 460 leave 40
        // between columns, and rows 220 apart with a height of 170 leave 50.
        var next = Button(scene, "Next", canvas, Bottom, new Vector2(-250, 440), new Vector2(460, 170), "NEXT", Color4.FromHex("#27AE60"), 72);
        var nextNoAd = Button(scene, "NextWithoutAd", canvas, Bottom, new Vector2(250, 440), new Vector2(460, 170), "NEXT (NO AD)", blue, 56);
        var restart = Button(scene, "Restart", canvas, Bottom, new Vector2(-250, 220), new Vector2(460, 170), "RESTART", grey, 64);
        var restartNoAd = Button(scene, "RestartWithoutAd", canvas, Bottom, new Vector2(250, 220), new Vector2(460, 170), "RESTART (NO AD)", grey, 52);
        next.OnClick.AddListener(manager.NextLevel);
        nextNoAd.OnClick.AddListener(manager.NextLevelWithoutAd);
        restart.OnClick.AddListener(manager.Restart);
        restartNoAd.OnClick.AddListener(manager.RestartWithoutAd);

        manager.Owner.AddComponent<LevelsReport>().manager = manager;
        // The bot gets the ad-variant Next button, so an autoplay run climbs through NextLevel and
        // raises the extra count.
        if (options.Autoplay) scene.CreateObject("AutoplayBot").AddComponent<LevelsAutoplayBot>().next = next;
    }
}
