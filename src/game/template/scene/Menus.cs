/*
 * Builds four menu trees under one canvas and stores each menu component in a field of the game.
 * Each builder takes the same path: a full-screen group created inactive, the menu component on
 * it, then labels and buttons whose references are assigned as they are made. Labels whose wording
 * the text asset can replace go into the texts loader instead of the menu.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Template.TemplateUiKit;

namespace CrowdLoop.Game.Template;

/// <summary>The four menus of the template scene, laid out on its canvas and handed to the game.</summary>
internal static class Menus
{
    private static readonly Color4 Green = Color4.FromHex("#27AE60");
    private static readonly Color4 Blue = Color4.FromHex("#2D6CDF");
    private static readonly Color4 Grey = Color4.FromHex("#555B66");
    private static readonly Color4 Gold = Color4.FromHex("#E0A526");
    private static readonly Color4 Shade = new(0.08f, 0.1f, 0.16f, 0.82f);

    /// <summary>
    /// All four builders have to run before the loader's Start, which writes to title, playHint,
    /// loseTitle and winTitle; each builder fills one of them.
    /// </summary>
    public static void Build(Scene scene, SceneObject canvas, Dovrake.Game game, TextsLoader texts)
    {
        game.menuHome = Home(scene, canvas, texts);
        game.menuGame = Playing(scene, canvas, texts);
        game.menuLose = Lose(scene, canvas, texts);
        game.menuWin = Win(scene, canvas, texts);
    }

    private static Dovrake.MenuHome Home(Scene scene, SceneObject canvas, TextsLoader texts)
    {
        var root = Group(scene, "MenuHome", canvas, active: false);
        var menu = root.AddComponent<Dovrake.MenuHome>();
        // The literal stays on screen only when the text asset is missing or its title is empty.
        texts.title = Label(scene, "Title", root, Top, new Vector2(0, -270), new Vector2(960, 170), "CROWDLOOP", 130);
        // Panel returns the image, so Owner is taken to get the object that the level label is
        // parented to.
        var pill = Panel(scene, "LevelPill", root, Top, new Vector2(0, -450), new Vector2(520, 130), Shade).Owner;
        var level = Label(scene, "Level", pill, Middle, Vector2.Zero, new Vector2(480, 110), "LEVEL 1", 80, Gold);
        // This label goes to a LevelLabel rather than the texts loader, so the text asset does not
        // touch it.
        root.AddComponent<LevelLabel>().label = level;
        menu.bPlay = Button(scene, "Play", root, Bottom, new Vector2(0, 380), new Vector2(600, 210), "PLAY", Green, 96);
        // Offsets run from the anchor: the top-right corner needs a negative x to move inward, the
        // top-left one a positive x, and both a negative y.
        menu.bSetting = Button(scene, "Settings", root, TopRight, new Vector2(-120, -110), new Vector2(180, 150), "SET", Grey, 52);
        menu.bRemoveAds = Button(scene, "RemoveAds", root, TopLeft, new Vector2(150, -110), new Vector2(240, 150), "NO ADS", Grey, 52);
        return menu;
    }

    private static Dovrake.MenuGame Playing(Scene scene, SceneObject canvas, TextsLoader texts)
    {
        var root = Group(scene, "MenuGame", canvas, active: false);
        var menu = root.AddComponent<Dovrake.MenuGame>();
        menu.bBack = Button(scene, "Back", root, TopLeft, new Vector2(150, -110), new Vector2(240, 150), "BACK", Grey, 56);
        texts.playHint = Label(scene, "Hint", root, Bottom, new Vector2(0, 200), new Vector2(1000, 110), "Green pad: win   Red pad: lose", 58);
        return menu;
    }

    private static Dovrake.MenuLose Lose(Scene scene, SceneObject canvas, TextsLoader texts)
    {
        var root = Group(scene, "MenuLose", canvas, active: false);
        var menu = root.AddComponent<Dovrake.MenuLose>();
        var panel = Panel(scene, "Panel", root, Middle, Vector2.Zero, new Vector2(900, 760), Shade).Owner;
        // Anchored to the panel, not the screen: the title sits 160 below the panel's top edge and
        // moves with it.
        texts.loseTitle = Label(scene, "Title", panel, Top, new Vector2(0, -160), new Vector2(820, 150), "LEVEL FAILED", 100, Color4.FromHex("#FF6B5E"));
        menu.bRetry = Button(scene, "Retry", panel, Bottom, new Vector2(0, 180), new Vector2(520, 190), "RETRY", Blue, 88);
        return menu;
    }

    private static Dovrake.MenuWin Win(Scene scene, SceneObject canvas, TextsLoader texts)
    {
        var root = Group(scene, "MenuWin", canvas, active: false);
        var menu = root.AddComponent<Dovrake.MenuWin>();
        var panel = Panel(scene, "Panel", root, Middle, Vector2.Zero, new Vector2(900, 760), Shade).Owner;
        texts.winTitle = Label(scene, "Title", panel, Top, new Vector2(0, -160), new Vector2(820, 150), "LEVEL COMPLETE", 100, Gold);
        menu.bNext = Button(scene, "Next", panel, Bottom, new Vector2(0, 180), new Vector2(520, 190), "NEXT", Green, 88);
        return menu;
    }
}
