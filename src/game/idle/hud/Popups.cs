/*
 * Builds the dimming layer and the four popup cards on a canvas of their own, and hands back the
 * parts whose text, picture or clicks change later. Each Create method starts from Card, which
 * makes a hidden panel with a title ribbon, then places its content at fixed offsets from the
 * card's centre. No state is kept here: UIManager shows and hides the cards, and reads which popup
 * is open from their active flags. In each popup the rewarded button is there from the start,
 * while the plain answer begins hidden.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>The fade layer, the three reward popups and the welcome back, all hidden until the HUD opens them.</summary>
internal static class Popups
{
    /// <summary>
    /// In canvas units. The canvas size and the ribbon's place follow from it, but the content
    /// offsets do not: the lower button reaches 330 + 92 / 2 = 376 below the centre, inside the
    /// card's edge at 430, so a shorter card needs them moved too.
    /// </summary>
    public static readonly Vector2 PopupSize = new(760, 860);
    private static readonly Vector2 ClaimSize = new(520, 124);
    private static readonly Vector2 DeclineSize = new(320, 92);
    private static readonly Vector2 ClaimAt = new(0, -190);
    private static readonly Vector2 DeclineAt = new(0, -330);

    /// <summary>
    /// Take and Doubled have the same type, so swapping them when constructing still compiles but
    /// pays the wrong amount.
    /// </summary>
    public sealed record Gift(SceneObject Popup, TextLabel Amount, Button Take, Button Doubled);

    public sealed record NewHuman(SceneObject Popup, Image Picture, Button Claim, Button Decline);

    public sealed record IncomeBoost(SceneObject Popup, Button Claim, Button Decline);

    public sealed record WelcomeBack(SceneObject Popup, TextLabel Away, TextLabel Counted, TextLabel Amount, Button Claim, Button Doubled);

    public const int SortOrder = 10;

    /// <summary>A canvas laid out like the game's, drawn above it.</summary>
    public static SceneObject CreateCanvas(Scene scene, SceneObject gameCanvas)
    {
        // Comes to 900 x 1100. The card sits 20 above the centre and its ribbon rises 50 past the
        // card's top, so the highest point is 20 + 430 + 50 = 500, inside the half height of 550.
        return OverlayCanvas(scene, gameCanvas, "PopupCanvas", SortOrder, PopupSize + new Vector2(140, 240));
    }

    /// <summary>Dims the game behind a popup and takes the taps meant for it.</summary>
    public static SceneObject CreateFadePanel(SceneObject canvas)
    {
        // One layer serves all the popups, so closing a popup hides it only when no other is open.
        var obj = canvas.Scene.CreateObject("FadePanel", canvas, active: false);
        obj.AddComponent<LayoutRect>().Stretch();
        obj.AddComponent<Image>().Color = Palette.Fade;
        return obj;
    }

    public static Gift CreateGift(SceneObject canvas)
    {
        var popup = Card(canvas, "GiftUI", "GIFT!");
        Picture(popup, "GiftPicture", Pictures.Gift, new Vector2(0, 150), new Vector2(250, 250));
        var amount = Label(popup, "GiftMoneyText", "+0", 110f, new Vector2(0, -36), new Vector2(640, 130), Palette.GiftAmount);
        var doubled = Button(popup, "Get2xGiftButton", "CLAIM x2", Centre, ClaimAt, ClaimSize, Palette.Claim, 52f, rewarded: true);
        // Inactive until 1.8 seconds after the popup opens, and hidden again when the gift is
        // paid; until it shows, Escape does nothing either.
        var take = Button(popup, "GetGiftButton", "Claim", Centre, DeclineAt, DeclineSize, Palette.Decline, 42f, active: false);
        return new Gift(popup, amount, take, doubled);
    }

    public static NewHuman CreateNewHuman(SceneObject canvas)
    {
        var popup = Card(canvas, "NewHumanUI", "NEW HUMAN!");
        // The first sprite only fills the place, so the array must not be empty; the picture is
        // handed back to be changed.
        var picture = Picture(popup, "NewHumanImage", Pictures.NewHumanSprites[0], new Vector2(0, 100), new Vector2(330, 330));
        var claim = Button(popup, "ClaimExtraHumanButton", "GET ONE MORE", Centre, ClaimAt, ClaimSize, Palette.Claim, 46f, rewarded: true);
        var decline = Button(popup, "NewHumanNoButton", "No, thanks", Centre, DeclineAt, DeclineSize, Palette.Decline, 40f, active: false);
        return new NewHuman(popup, picture, claim, decline);
    }

    public static IncomeBoost CreateIncomeBoost(SceneObject canvas)
    {
        var popup = Card(canvas, "IncomeBoostUI", "INCOME BOOST");
        Label(popup, "Factor", "x3", 200f, new Vector2(0, 140), new Vector2(500, 220), Palette.Boost);
        // The factor and the seconds are plain text here and must be kept in step with
        // IncomeBoostFactor and IncomeBoostSeconds in UIManager.
        Label(popup, "Offer", "Triple income for 30 seconds", 44f, new Vector2(0, -10), new Vector2(680, 70), Palette.Ink, bold: false);
        var claim = Button(popup, "ClaimIncomeBoostButton", "CLAIM", Centre, ClaimAt, ClaimSize, Palette.Claim, 52f, rewarded: true);
        var decline = Button(popup, "IncomeBoostNoButton", "No, thanks", Centre, DeclineAt, DeclineSize, Palette.Decline, 40f, active: false);
        return new IncomeBoost(popup, claim, decline);
    }

    public static WelcomeBack CreateWelcomeBack(SceneObject canvas)
    {
        var popup = Card(canvas, "WelcomeBackUI", "WELCOME BACK!");
        var away = Label(popup, "AwayText", "You were away", 50f, new Vector2(0, 250), new Vector2(700, 70), Palette.Ink);
        var counted = Label(popup, "CountedText", "", 34f, new Vector2(0, 180), new Vector2(700, 50), Palette.Ink, bold: false);
        Label(popup, "Earned", "Your crowd earned", 40f, new Vector2(0, 90), new Vector2(700, 60), Palette.Ink, bold: false);
        var amount = Label(popup, "AmountText", "+0", 110f, new Vector2(0, -30), new Vector2(700, 130), Palette.GiftAmount);
        var doubled = Button(popup, "ClaimWelcomeBack2xButton", "CLAIM x2", Centre, ClaimAt, ClaimSize, Palette.Claim, 52f, rewarded: true);
        // Takes the decline button's place and look although it still pays: it is the plain
        // answer, the one Escape presses.
        var claim = Button(popup, "ClaimWelcomeBackButton", "Claim", Centre, DeclineAt, DeclineSize, Palette.Decline, 42f, active: false);
        return new WelcomeBack(popup, away, counted, amount, claim, doubled);
    }

    private static SceneObject Card(SceneObject canvas, string name, string title)
    {
        var card = Panel(canvas, name, Centre, new Vector2(0, 20), PopupSize, Palette.Card, 48f, active: false).Owner;
        // UIManager.DialogCovers finds this child by its name, because it sticks out above the
        // card; under another name that strip would no longer count as covered.
        var ribbon = Panel(card, "TitleRibbon", Centre, new Vector2(0, PopupSize.Y / 2 - 10), new Vector2(560, 120), Palette.CardTitle, 40f);
        ribbon.RaycastTarget = false;
        Label(ribbon.Owner, "Title", title, 64f, Vector2.Zero, new Vector2(520, 110), Color4.White);
        return card;
    }
}
