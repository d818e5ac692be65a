/*
 * Assembles the object trees of the achievements screen and the toast in code and returns the
 * components that run them. BuildScreen makes a canvas that starts hidden, calls BuildRow for each
 * entry of AchievementList.All, and hands the parts that move or change later to
 * AchievementsScreen, which lays the card out again whenever it opens. BuildToasts does the same
 * for AchievementToasts, adding its sound and a test for a dialog over the toast. Nothing is kept
 * here between calls.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Builds the achievements screen on a canvas of its own above the statistics (a dim layer, a
/// card with a title, the count, a scrolling list of one row per achievement and a close
/// button) and the toast on a canvas above every screen but the services'.
/// </summary>
internal static class AchievementsPanel
{
    public const int ScreenSortOrder = 22;
    public const int ToastSortOrder = 40;
    /// <summary>
    /// The distance from one row's top to the next, in canvas units. It also goes to the screen as
    /// rowHeight, since LayOut places the rows anew with it.
    /// </summary>
    private const float RowHeight = 140f;

    private static readonly Color4 CardColour = Color4.FromHex("#2B2F3A");
    private static readonly Color4 RowColour = Color4.FromHex("#363B4A");
    private static readonly Color4 Caption = Color4.FromHex("#AEB4C4");
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 RightEdge = new(1f, 0.5f);

    public static AchievementsScreen BuildScreen(Scene scene, SceneObject gameCanvas, Button openButton, Achievements achievements)
    {
        // The card's shorter side in either layout, as the statistics' canvas: the screen fits its card itself.
        var root = OverlayCanvas(scene, gameCanvas, "AchievementsCanvas", ScreenSortOrder, new Vector2(1000, 1000), active: false);
        var dim = scene.CreateObject("Dim", root);
        dim.AddComponent<LayoutRect>().Stretch();
        dim.AddComponent<Image>().Color = Palette.Fade;

        // Only a starting size: LayOut picks the portrait or landscape card when the screen opens
        // and positions the title, count, list and close button, so the zero offsets below are
        // provisional.
        var size = AchievementsScreen.PortraitCard;
        var card = Panel(root, "AchievementsCard", Centre, Vector2.Zero, size, CardColour, 40f).Owner;
        // The component gets an object of its own outside the canvas, because the canvas is
        // inactive while closed and the screen's Update must still run then to see the A key.
        var screen = scene.CreateObject("AchievementsScreen").AddComponent<AchievementsScreen>();
        screen.root = root;
        screen.card = card.GetComponent<LayoutRect>()!;
        // Awake adds listeners to openButton and closeButton, so both must be assigned before it
        // runs.
        screen.openButton = openButton;
        screen.achievements = achievements;
        screen.rowHeight = RowHeight;
        screen.title = Label(card, "Title", "Achievements", 72f, Vector2.Zero, new Vector2(800, 90), Color4.White).Owner.GetComponent<LayoutRect>()!;
        screen.countText = Label(card, "Count", "", 36f, Vector2.Zero, new Vector2(800, 50), Palette.Highlight, bold: false);
        screen.count = screen.countText.Owner.GetComponent<LayoutRect>()!;

        var list = Node(card, "List", Centre, Vector2.Zero, new Vector2(size.X - 80, 1400));
        // A raycast target, so a press on the list reaches its scroll view: drag or wheel it.
        list.AddComponent<Image>().Color = new Color4(0f, 0f, 0f, 0.12f);
        list.AddComponent<RectClip>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.ScrollSensitivity = RowHeight;
        var content = Edge(list, "Content", Top, Vector2.Zero, new Vector2(size.X - 80, AchievementList.All.Length * RowHeight));
        scroll.Content = content.GetComponent<LayoutRect>();
        screen.viewport = list.GetComponent<LayoutRect>()!;
        screen.content = scroll.Content!;
        screen.scroll = scroll;
        // Rows go in the order of AchievementList.All, because Refresh pairs row i with
        // achievement i.
        for (int i = 0; i < AchievementList.All.Length; i++) screen.rows.Add(BuildRow(content, i, size.X - 100));

        screen.closeButton = Button(card, "CloseButton", "Close", Centre, Vector2.Zero, new Vector2(360, 100), Palette.Decline, 44f);
        screen.close = screen.closeButton.Owner.GetComponent<LayoutRect>()!;
        return screen;
    }

    /// <summary>
    /// Row i hangs i times RowHeight below the content's top: row 3 starts at -420 and is 130 high,
    /// which leaves a gap of 10 before row 4 at -560. Texts, icon and fill amount are left for Show
    /// to set.
    /// </summary>
    private static AchievementsScreen.Row BuildRow(SceneObject content, int index, float width)
    {
        var back = Edge(content, "Row" + index, Top, new Vector2(0, -index * RowHeight), new Vector2(width, RowHeight - 10)).AddComponent<Image>();
        back.Color = RowColour;
        back.CornerRadius = 22f;
        // Off, so a press on the row's background goes on to the list's image and its scroll view.
        back.RaycastTarget = false;
        var rect = back.Owner.GetComponent<LayoutRect>()!;
        var row = back.Owner;

        var icon = Edge(row, "Icon", Left, new Vector2(24, 0), new Vector2(100, 100)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = Text(row, "Name", Left, new Vector2(144, 24), new Vector2(440, 50), 40f, Color4.White, TextAlignment.Left, bold: true);
        var description = Text(row, "Description", Left, new Vector2(144, -26), new Vector2(480, 40), 26f, Caption, TextAlignment.Left, bold: false);
        var status = Text(row, "Status", RightEdge, new Vector2(-28, 22), new Vector2(300, 44), 30f, Color4.White, TextAlignment.Right, bold: false);

        var bar = Edge(row, "Bar", RightEdge, new Vector2(-28, -28), new Vector2(240, 18));
        var barBack = bar.AddComponent<Image>();
        barBack.Color = Palette.BarBack;
        barBack.CornerRadius = 9f;
        barBack.RaycastTarget = false;
        var fillObj = row.Scene.CreateObject("Fill", bar);
        // An inset of 3 on each side leaves 234 by 12 of the 240 by 18 bar, so the corner radii, 6
        // and 9, are each half their image's height.
        fillObj.AddComponent<LayoutRect>().Stretch(3, 3, 3, 3);
        var fill = fillObj.AddComponent<Image>();
        fill.Color = Palette.BarFill;
        fill.CornerRadius = 6f;
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        return new AchievementsScreen.Row
        {
            Rect = rect, Icon = icon, Name = name, Description = description, Status = status, Bar = bar, BarFill = fill,
        };
    }

    public static AchievementToasts BuildToasts(Scene scene, SceneObject gameCanvas, Achievements achievements,
        CrowdLoop.Game.Settings.SettingsStore settings, float belowTopUnits)
    {
        // Under the HUD's top band, so it scales as the HUD does.
        var root = OverlayCanvas(scene, gameCanvas, "AchievementToastCanvas", ToastSortOrder, IdleCanvas.HudContentSize);
        // Narrow enough to pass between the side offers when they stand in the top corners.
        var size = new Vector2(640, 132);
        // Half the toast's height, 66, is added to the space kept free above it, so a
        // belowTopUnits of 200 gives an offset of -266.
        var panel = Panel(root, "Toast", Top, new Vector2(0, -belowTopUnits - size.Y / 2), size, new Color4(0.11f, 0.12f, 0.17f, 0.94f), 36f, active: false);
        // Not a dialog: every tap goes through to the game below.
        panel.RaycastTarget = false;
        var icon = Picture(panel.Owner, "Icon", AchievementPictures.Earned, new Vector2(-size.X / 2 + 64, 0), new Vector2(96, 96));
        icon.RaycastTarget = false;
        var caption = Label(panel.Owner, "Caption", "", 30f, new Vector2(50, 28), new Vector2(500, 40), Palette.Highlight, bold: false);
        var title = Label(panel.Owner, "Title", "", 38f, new Vector2(50, -20), new Vector2(500, 56), Color4.White);

        // Put on the canvas and not on the panel, which starts inactive, so hiding the toast does
        // not switch off the component that has to show it again.
        var toasts = root.AddComponent<AchievementToasts>();
        toasts.achievements = achievements;
        toasts.settings = settings;
        toasts.toast = panel.Owner;
        toasts.caption = caption;
        toasts.title = title;
        var toastRect = panel.Owner.GetComponent<LayoutRect>()!;
        // Worked out at each call, so it uses the toast's present screen rectangle. With no
        // UIManager the result is null, which compared with true gives false: no dialog.
        toasts.dialogUp = () => UIManager.Instance?.DialogCovers(toastRect.ScreenRect) == true;
        toasts.sound = Audio.Source(scene, root, "AchievementAudio", Audio.Sweep("achievement", 660f, 1320f, 0.16f));
        return toasts;
    }


    /// <summary>A node placed from an edge of its parent: its own edge on that side sits at the offset.</summary>
    private static SceneObject Edge(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        // Using the anchor as pivot is what makes the offset run edge to edge: with RightEdge and
        // x at -28, the child's right side is 28 inside its parent's, and stays so when LayOut
        // widens the row.
        obj.AddComponent<LayoutRect>().Place(anchor, position, size, pivot: anchor);
        return obj;
    }

    private static TextLabel Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color4 colour, TextAlignment alignment, bool bold)
    {
        var label = Edge(parent, name, anchor, position, size).AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }
}
