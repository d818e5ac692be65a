/*
 * Builds the gift bar and the edge buttons on the canvas it is given, and returns the parts that
 * UIManager drives. Nothing is wired or remembered here: click handlers are attached by the
 * caller, the bar is filled by CheckGiftCase, and the boost button's two faces are swapped by the
 * boost routine. Positions are offsets from the named anchor, so under a top anchor a negative Y
 * goes down. The boost and extra human buttons start hidden, and closing the boost popup reveals
 * the former.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>The gift bar under the money counter and the small buttons at the screen's edges.</summary>
internal static class SideButtons
{
    public sealed record GiftBar(Image Fill, TextLabel Progress);

    /// <summary>
    /// BeforeClick and AfterClick are two faces of the same button; the boost routine keeps one of
    /// them active at a time and writes Timer every frame.
    /// </summary>
    public sealed record BoostButton(Button Button, SceneObject BeforeClick, SceneObject AfterClick, TextLabel Timer);

    private const float GiftBarY = -215f;
    /// <summary>
    /// The height of 64 is written again in GiftBarBottomUnits, since a constant cannot read this
    /// vector; change both together.
    /// </summary>
    private static readonly Vector2 GiftBarSize = new(560, 64);

    /// <summary>How far down from the top edge the gift bar reaches (canvas units).</summary>
    public const float GiftBarBottomUnits = -GiftBarY + 64f / 2;

    /// <summary>How far down the gift picture reaches: it hangs a little below the bar.</summary>
    public const float GiftIconBottomUnits = -GiftBarY - GiftIconY + GiftIconSize / 2;
    /// <summary>
    /// The Y is measured up from the bar's centre. The picture's bottom is then 215 - 6 + 52 = 261
    /// below the top edge, 14 lower than the bar's 247.
    /// </summary>
    private const float GiftIconY = 6f, GiftIconSize = 104f;

    public static GiftBar CreateGiftBar(SceneObject canvas)
    {
        // Shifted 40 left to make room for the gift picture: the bar starts at -320 and the
        // picture ends at -40 + 300 + 52 = 312, so the pair looks centred.
        var back = Panel(canvas, "GiftBar", Top, new Vector2(-40, GiftBarY), GiftBarSize, Palette.BarBack, 32f);
        back.RaycastTarget = false;
        var fillObj = canvas.Scene.CreateObject("GiftBarFill", back.Owner);
        // Inset by 8 on each side, which leaves a height of 48; the corner radius of 24 is half of
        // that, so the ends stay round like those of the bar behind.
        fillObj.AddComponent<LayoutRect>().Stretch(8, 8, 8, 8);
        var fill = fillObj.AddComponent<Image>();
        fill.Color = Palette.BarFill;
        fill.CornerRadius = 24f;
        fill.Fill = FillMethod.Horizontal;
        // Runs from 0 to 1 between the previous target and the next: with targets of 100 and 300,
        // a score of 150 gives 50 / 200 = 0.25.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var progress = Label(back.Owner, "GiftProgressionText", "0/100", 38f, Vector2.Zero, new Vector2(520, 60), Color4.White);
        Picture(back.Owner, "GiftIcon", Pictures.Gift, new Vector2(300, GiftIconY), new Vector2(GiftIconSize, GiftIconSize));
        return new GiftBar(fill, progress);
    }

    public static Button CreateSettingsButton(SceneObject canvas) =>
        IconButton(canvas, "SettingsButton", Pictures.Settings, TopLeft, new Vector2(84, -100));

    /// <summary>Hidden: the game keeps its leaderboard switch off. It sits beside the achievements button.</summary>
    public static Button CreateLeaderboardButton(SceneObject canvas) =>
        IconButton(canvas, "LeaderBoardButton", Pictures.Trophy, TopRight, new Vector2(-344, -100));

    /// <summary>Beside the statistics button.</summary>
    public static Button CreateAchievementsButton(SceneObject canvas) =>
        IconButton(canvas, "AchievementsButton", AchievementPictures.Earned, TopRight, new Vector2(-214, -100));

    /// <summary>
    /// Right end of a row with a step of 130: centres at -84, -214 and -344, with 14 units between
    /// buttons 116 wide.
    /// </summary>
    public static Button CreateStatisticsButton(SceneObject canvas) =>
        IconButton(canvas, "StatisticsButton", Pictures.Statistics, TopRight, new Vector2(-84, -100));

    /// <summary>The boost offer at any time: "x3" with an advertisement badge, or the countdown while it runs.</summary>
    public static BoostButton CreateIncomeBoostButton(SceneObject canvas)
    {
        // Stays hidden until the boost popup closes, whether or not the offer was taken.
        var back = Panel(canvas, "IncomeBoostSceneButton", Right, new Vector2(-104, 150), new Vector2(176, 196), Palette.Boost, 36f, active: false);
        var button = back.Owner.AddComponent<Button>();

        var before = Node(back.Owner, "BeforeClick", Centre, Vector2.Zero, new Vector2(176, 196));
        Label(before, "Factor", "x3", 78f, new Vector2(0, 26), new Vector2(160, 90), Color4.White);
        Label(before, "Caption", "INCOME", 30f, new Vector2(0, -34), new Vector2(160, 40), Color4.White);
        // Hangs 7 units below the tile, as 82 + 23 = 105 passes its half height of 98.
        AdBadge(before, new Vector2(0, -82));

        // Hidden at first; while it shows, the timer text comes from BoostLabel, so "00:30" is
        // only a starting value.
        var after = Node(back.Owner, "AfterClick", Centre, Vector2.Zero, new Vector2(176, 196), active: false);
        Label(after, "Factor", "x3", 66f, new Vector2(0, 40), new Vector2(160, 80), Color4.White);
        var timer = Label(after, "IncomeBoostTimerText", "00:30", 48f, new Vector2(0, -40), new Vector2(160, 60), Color4.White);
        return new BoostButton(button, before, after, timer);
    }

    /// <summary>One more walker of the highest level seen, for an advertisement.</summary>
    public static Button CreateExtraHumanButton(SceneObject canvas)
    {
        // Centred 230 below the boost button; with tiles 196 tall this leaves 34 units, or 27
        // under the boost button's hanging badge.
        var back = Panel(canvas, "ExtraHumanSceneButton", Right, new Vector2(-104, -80), new Vector2(176, 196), Palette.AddHuman, 36f, active: false);
        var button = back.Owner.AddComponent<Button>();
        Picture(back.Owner, "Icon", Pictures.AddHuman, new Vector2(0, 22), new Vector2(120, 120));
        AdBadge(back.Owner, new Vector2(0, -70));
        return button;
    }

    private static void AdBadge(SceneObject parent, Vector2 position)
    {
        // Takes no taps itself, so that a press on the pill goes to the button beneath it.
        var pill = Panel(parent, "AdBadge", Centre, position, new Vector2(128, 46), Palette.Rewarded, 23f);
        pill.RaycastTarget = false;
        Picture(pill.Owner, "AdIcon", Pictures.Play, new Vector2(-38, 0), new Vector2(34, 34));
        Label(pill.Owner, "Text", "AD", 30f, new Vector2(16, 0), new Vector2(60, 40), Color4.White);
    }

    private static Button IconButton(SceneObject canvas, string name, CrowdLoop.Platform.Textures.Sprite icon, Vector2 anchor, Vector2 position)
    {
        // The button is put on this backing, not on the icon, so the 18-unit margin around the
        // icon can be pressed too.
        var back = Panel(canvas, name, anchor, position, new Vector2(116, 116), Palette.HudBack, 30f);
        Picture(back.Owner, "Icon", icon, Vector2.Zero, new Vector2(80, 80));
        return back.Owner.AddComponent<Button>();
    }
}
