/*
 * Builds the statistics screen's object tree once and hands its labels, badges, axes and buttons
 * to a StatisticsScreen, which does all later work. Build creates the inactive canvas and the
 * card, then Tile and Chart fill it with placeholder texts. Place records a portrait and a
 * landscape position for each top-level element, and the screen's LayOut picks between them when
 * it opens or the window size changes. Positions are offsets from the card's centre, so changing a
 * size here means checking both layouts.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Builds the statistics screen: its canvas above the popups, a dim layer, and a card laid out
/// in one column in portrait (figures, walkers by level, the two charts, close) and in two in
/// landscape (figures, walkers and close on the left, the charts on the right).
/// </summary>
internal static class StatisticsPanel
{
    public const int SortOrder = 20;

    private static readonly Color4 CardColour = Color4.FromHex("#2B2F3A");
    private static readonly Color4 TileColour = Color4.FromHex("#363B4A");
    private static readonly Color4 Caption = Color4.FromHex("#AEB4C4");
    private static readonly Color4 Value = Color4.White;
    private static readonly Color4 Money = Color4.FromHex("#FFC83D");
    /// <summary>
    /// In portrait the two charts, 400 high and centred at -40 and -460, leave a gap of 20 between
    /// them.
    /// </summary>
    private static readonly Vector2 PortraitCard = new(1000, 1800);
    /// <summary>
    /// Two columns centred at -465 and 465, each 920 wide, reach 925 either way and so stay inside
    /// the half width of 930.
    /// </summary>
    private static readonly Vector2 LandscapeCard = new(1860, 1000);
    /// <summary>
    /// Same 2.5:1 shape as the 640 by 256 picture the charts are painted in, so lines are not
    /// stretched unevenly.
    /// </summary>
    private static readonly Vector2 ChartSize = new(700, 280);
    private const float BadgeStep = 92f;

    public static StatisticsScreen Build(Scene scene, SceneObject gameCanvas, Button openButton, PlayStatistics statistics)
    {
        // The card's shorter side in either layout: the screen shrinks its card to fit on its own.
        var root = OverlayCanvas(scene, gameCanvas, "StatisticsCanvas", SortOrder, new Vector2(1000, 1000), active: false);
        var dim = scene.CreateObject("Dim", root);
        dim.AddComponent<LayoutRect>().Stretch();
        dim.AddComponent<Image>().Color = Palette.Fade;

        var card = Panel(root, "StatisticsCard", Centre, Vector2.Zero, PortraitCard, CardColour, 40f).Owner;
        // The component sits outside the canvas root because its Update must run while the root is
        // inactive, to notice the S key. Its Awake subscribes to openButton, closeButton and
        // statistics, so those three must be set before it runs.
        var screen = scene.CreateObject("StatisticsScreen").AddComponent<StatisticsScreen>();
        screen.root = root;
        screen.card = card;
        screen.openButton = openButton;
        screen.statistics = statistics;
        screen.portraitCard = PortraitCard;
        screen.landscapeCard = LandscapeCard;
        // PlaceAxisLabel multiplies by this to turn a height from 0 to 1 into an offset from the
        // picture's centre: 1 gives 140, the top edge. It must match the picture's height or the
        // labels drift off their grid lines.
        screen.chartHeightUnits = ChartSize.Y;
        screen.badgeStep = BadgeStep;

        var title = Label(card, "Title", "Statistics", 72f, Vector2.Zero, new Vector2(800, 90), Value);
        Place(screen, title.Owner, new Vector2(0, 830), new Vector2(-465, 430));

        var figures = Node(card, "Figures", Centre, Vector2.Zero, new Vector2(920, 420));
        Place(screen, figures, new Vector2(0, 560), new Vector2(-465, 160));
        screen.sessionTimeText = Tile(figures, 0, "Play time (session)", Value);
        screen.totalTimeText = Tile(figures, 1, "Play time (total)", Value);
        screen.earningsText = Tile(figures, 2, "Lifetime earnings", Money);
        screen.moneyPerMinuteText = Tile(figures, 3, "Money per minute", Money);
        screen.doorsText = Tile(figures, 4, "Doors open", Value);
        screen.highestLevelText = Tile(figures, 5, "Highest level", Value);
        screen.mergesText = Tile(figures, 6, "Merges", Value);
        screen.giftsText = Tile(figures, 7, "Gifts taken", Value);
        screen.adsText = Tile(figures, 8, "Ads watched", Value);
        screen.offlineText = Tile(figures, 10, "Earned while away", Money);
        // RefreshFigures writes here only when the screen's achievements is set too, which Build
        // does not do; until then the tile keeps its initial "0".
        screen.achievementsText = Tile(figures, 11, "Achievements", Value);

        var walkers = Node(card, "WalkersByLevel", Centre, Vector2.Zero, new Vector2(920, 150));
        Place(screen, walkers, new Vector2(0, 265), new Vector2(-465, -180));
        Label(walkers, "Caption", "Walkers by level", 34f, new Vector2(0, 52), new Vector2(880, 44), Caption, bold: false);
        for (int level = 1; level <= Pictures.MaxWalkerLevel; level++)
        {
            var colour = Walkers.ColourOf(level);
            // Centres a row of ten: level 1 lands at -414 and level 10 at 414. RefreshFigures
            // later closes the gaps between the levels present, changing X and keeping this Y.
            var badge = Node(walkers, "Level" + level, Centre, new Vector2((level - 5.5f) * BadgeStep, -10), new Vector2(84, 110));
            var disc = Panel(badge, "Badge", Centre, new Vector2(0, 16), new Vector2(64, 64), colour, 32f);
            disc.RaycastTarget = false;
            Label(disc.Owner, "Level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Vector2.Zero, new Vector2(60, 60),
                level is 1 or 3 or 4 ? Color4.Black : Color4.White);
            // Both lists must grow together and in level order, since the screen takes entry i as
            // level i + 1.
            screen.levelBadges.Add(badge);
            screen.levelCounts.Add(Label(badge, "Count", "x0", 28f, new Vector2(0, -38), new Vector2(90, 36), Value, bold: false));
        }

        // Five labels allow four steps between decades. With a top of 10^6 the screen labels every
        // second decade, 0, 2, 4 and 6, and hides the fifth.
        var earnings = Chart(card, "EarningsChart", "Lifetime earnings (log scale)", screen.earningsChart, axisLabels: 5,
            out var earningsEnd, out var earningsEmpty, screen.earningsAxis);
        Place(screen, earnings, new Vector2(0, -40), new Vector2(465, 235));
        screen.earningsTimeEnd = earningsEnd;
        screen.earningsEmpty = earningsEmpty;

        var income = Chart(card, "IncomeChart", "Income per minute", screen.incomeChart, axisLabels: 3,
            out var incomeEnd, out var incomeEmpty, screen.incomeAxis);
        Place(screen, income, new Vector2(0, -460), new Vector2(465, -215));
        screen.incomeTimeEnd = incomeEnd;
        screen.incomeEmpty = incomeEmpty;

        screen.closeButton = Button(card, "CloseButton", "Close", Centre, Vector2.Zero, new Vector2(360, 100), Palette.Decline, 44f);
        Place(screen, screen.closeButton.Owner, new Vector2(0, -810), new Vector2(-465, -400));
        return screen;
    }

    private static void Place(StatisticsScreen screen, SceneObject obj, Vector2 portrait, Vector2 landscape)
    {
        var rect = obj.GetComponent<LayoutRect>()!;
        // LayOut rewrites the position from this record, so an element moved by other means jumps
        // back at the next layout. The object must already have a LayoutRect.
        screen.placements.Add(new StatisticsScreen.Placement(rect, portrait, landscape));
        rect.AnchoredPosition = portrait;
    }

    /// <summary>One figure: a caption over its value, in a grid of three columns and four rows.</summary>
    private static TextLabel Tile(SceneObject figures, int index, string caption, Color4 valueColour)
    {
        // Index 10 gives column 1, row 3, hence the offset (0, -159). Index 9 is unused, which
        // leaves the bottom left cell empty.
        int col = index % 3, row = index / 3;
        var tile = Panel(figures, "Tile" + index, Centre, new Vector2((col - 1) * 306, (1.5f - row) * 106), new Vector2(296, 98), TileColour, 20f);
        tile.RaycastTarget = false;
        Label(tile.Owner, "Caption", caption, 26f, new Vector2(0, 27), new Vector2(276, 34), Caption, bold: false);
        return Label(tile.Owner, "Value", "0", 44f, new Vector2(0, -14), new Vector2(276, 56), valueColour);
    }

    /// <summary>The size of every text around a chart: its caption's and its axes' alike, so the figures read as well as their title.</summary>
    public const float ChartTextSize = 34f;
    private const float AxisWidth = 190f, AxisGap = 6f, TextHeight = 44f;

    /// <summary>A chart: caption, the painted picture, value labels to its left, and the time span under it.</summary>
    private static SceneObject Chart(SceneObject card, string name, string caption, LineChart chart, int axisLabels,
        out TextLabel timeEnd, out TextLabel empty, List<TextLabel> axis)
    {
        var group = Node(card, name, Centre, Vector2.Zero, new Vector2(920, 400));
        Label(group, "Caption", caption, ChartTextSize, new Vector2(0, 182), new Vector2(880, TextHeight), Caption, bold: false);
        // The picture keeps to the right of the group, the value labels take the left.
        float pictureX = 460f - ChartSize.X / 2 - 10f;
        var picture = Node(group, "Picture", Centre, new Vector2(pictureX, 0), ChartSize);
        var image = picture.AddComponent<Image>();
        image.Sprite = chart.Sprite;
        image.RaycastTarget = false;
        for (int a = 0; a < axisLabels; a++)
        {
            // Created at mid height and without text; PaintCharts sets both. Labels are added
            // bottom to top, and the screen's grid buffer holds eight heights, so a chart can have
            // no more labels than that.
            var label = Label(picture, "Axis" + a, "", ChartTextSize, new Vector2(-ChartSize.X / 2 - AxisGap - AxisWidth / 2, 0), new Vector2(AxisWidth, TextHeight), Caption, bold: false);
            label.Alignment = TextAlignment.Right;
            axis.Add(label);
        }
        float below = -ChartSize.Y / 2 - TextHeight / 2 - 4f;
        var start = Label(picture, "TimeStart", "0s", ChartTextSize, new Vector2(-ChartSize.X / 2 + 110, below), new Vector2(220, TextHeight), Caption, bold: false);
        start.Alignment = TextAlignment.Left;
        timeEnd = Label(picture, "TimeEnd", "", ChartTextSize, new Vector2(ChartSize.X / 2 - 110, below), new Vector2(220, TextHeight), Caption, bold: false);
        timeEnd.Alignment = TextAlignment.Right;
        Label(picture, "TimeCaption", "play time", ChartTextSize, new Vector2(0, below), new Vector2(220, TextHeight), Caption, bold: false);
        // Shown while there are fewer than two points to join. Income is worked out between
        // samples, so its chart needs three samples where earnings needs two.
        empty = Label(picture, "Empty", "A point every minute of play", ChartTextSize, Vector2.Zero, new Vector2(680, TextHeight), Caption, bold: false);
        return group;
    }
}
