/*
 * Builds the row of upgrade cards from the Cards table and wires the behaviours of each. Create
 * spaces the cards evenly about the middle of the bottom edge, and Card assembles one: the visuals
 * first, then UpgradeButton for price and purchase, CardDetail for the text line and notices,
 * CardShake for refusals and PressBounce for taps. These behaviours know each other and their
 * labels only through the references set here, which must be in place before their first Start or
 * Update.
 */
using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>The four upgrade cards along the bottom, each with its price and rewarded badge.</summary>
internal static class Upgrades
{
    public static readonly Vector2 CardSize = new(236, 300);
    /// <summary>
    /// Centre to centre: with cards 236 wide this leaves gaps of 18.
    /// </summary>
    private const float Spacing = 254f;
    private const float CentreY = 182f;
    private static readonly Vector2 BadgeSize = new(208, 76);
    private const float BadgeY = 166f;

    /// <summary>How far up from the bottom edge the cards reach, rewarded badges included (canvas units).</summary>
    private static readonly Vector2 NoticeSize = new(250, 64);
    private static readonly Color4 NoticeColour = new(0.06f, 0.08f, 0.13f);

    /// <summary>Over a held card: a shade darker, as a pressed key.</summary>
    private static readonly Color4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>
    /// 182 + 166 + 38 = 386, the upper edge of the badge, which overhangs the card's own top at
    /// 332. The 76 repeats BadgeSize.Y, so the two must change together.
    /// </summary>
    public const float TopUnits = CentreY + BadgeY + 76f / 2;

    /// <summary>
    /// Order matters: an entry's index sets its place from left to right and the digit on the card,
    /// and UpgradeHotkeys picks a button by the same index.
    /// </summary>
    private static readonly (DataManager.UpgradeType type, string name, string title, Color4 colour)[] Cards =
    {
        (DataManager.UpgradeType.addHuman, "AddHumanButton", "ADD HUMAN", Palette.AddHuman),
        (DataManager.UpgradeType.newDoor, "NewDoorButton", "NEW DOOR", Palette.NewDoor),
        (DataManager.UpgradeType.merge, "MergeButton", "MERGE", Palette.Merge),
        (DataManager.UpgradeType.income, "IncomeButton", "INCOME", Palette.Income),
    };

    /// <summary>The buttons in key order: 1 add human, 2 new door, 3 merge, 4 income.</summary>
    public static List<UpgradeButton> Create(SceneObject canvas, SettingsStore? settings = null)
    {
        var buttons = new List<UpgradeButton>();
        for (int k = 0; k < Cards.Length; k++)
        {
            var (type, name, title, colour) = Cards[k];
            // Centres the row on x = 0: the four cards stand at -381, -127, 127 and 381.
            float x = (k - (Cards.Length - 1) / 2f) * Spacing;
            buttons.Add(Card(canvas, type, name, title, colour, new Vector2(x, CentreY), k + 1, settings));
        }
        return buttons;
    }

    private static UpgradeButton Card(SceneObject canvas, DataManager.UpgradeType type, string name, string title, Color4 colour, Vector2 position, int key, SettingsStore? settings)
    {
        var background = Panel(canvas, name, Bottom, position, CardSize, colour, 34f);
        var card = background.Owner;
        var main = card.AddComponent<Button>();

        Label(card, "Title", title, 38f, new Vector2(0, 116), new Vector2(210, 46), Color4.White);
        // Empty until CardDetail's first Update, which writes it because no key has been shown
        // yet.
        var detail = Label(card, "Detail", "", 28f, new Vector2(0, 78), new Vector2(220, 34), Color4.White);
        Label(card, "Key", key.ToString(), 28f, new Vector2(-94, 38), new Vector2(36, 36), new Color4(1f, 1f, 1f, 0.75f));
        Picture(card, "Icon", Pictures.UpgradeIcon(type), new Vector2(0, -2), new Vector2(104, 104));
        var pill = Panel(card, "CostPill", Centre, new Vector2(0, -100), new Vector2(200, 68), Palette.Pill, 34f).Owner;
        // Lets a tap on the price reach the card's own image, which belongs to the main button.
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Picture(pill, "Coin", Pictures.Coin32, new Vector2(-66, 0), new Vector2(48, 48));
        var cost = Label(pill, "CostText", "0", 46f, new Vector2(22, 0), new Vector2(130, 60), Color4.White);

        var rewarded = RewardedBadge(card);

        // UpgradeButton.Start uses the fields set below and adds listeners to both buttons, so
        // they are filled straight after the component is added.
        var upgrade = card.AddComponent<UpgradeButton>();
        upgrade.upgradeType = type;
        upgrade.costText = cost;
        upgrade.upgradeButton = main;
        upgrade.rewardedButton = rewarded;
        main.OnClick.AddListener(upgrade.BuyUpgrade);
        main.PressedTint = PressedTint;
        var line = card.AddComponent<CardDetail>();
        line.upgradeType = type;
        line.label = detail;
        // A child of the canvas, not of the card, so neither the dimming nor the hiding of the
        // merge card's children touches it. It starts at the card's position, and CardDetail
        // places it over the card again while a notice shows.
        var bubble = Panel(canvas, name + "Notice", Bottom, position, NoticeSize, NoticeColour, NoticeSize.Y / 2);
        bubble.RaycastTarget = false;
        line.noticeBubble = bubble.Owner.GetComponent<LayoutRect>()!;
        line.noticeText = Label(bubble.Owner, "Text", "", 30f, Vector2.Zero, NoticeSize - new Vector2(16, 8), Color4.White);
        bubble.Owner.SetActive(false);
        upgrade.detail = line;
        upgrade.shake = card.AddComponent<CardShake>();
        // Asked at each refusal, so a changed setting counts from the next one. Without a store
        // the default stays, and the card shakes.
        if (settings != null) upgrade.shake.calm = () => settings.Current.ReduceMotion;
        // The bounce scales the card's own transform, so a tap on the badge makes the whole card
        // dip too.
        card.AddComponent<PressBounce>().Watch(main, rewarded);
        return upgrade;
    }

    /// <summary>"FREE" for an advertisement, over the top edge of the card; keeps its colour when the card dims.</summary>
    private static Button RewardedBadge(SceneObject card)
    {
        var badge = Button(card, "RewardedButton", "FREE", Centre, new Vector2(0, BadgeY), BadgeSize, Palette.Rewarded, 40f, rewarded: true);
        // Runs after Button has added the icon and caption: UpgradeButton.Dim checks the tag
        // object by object, so an untagged child would dim even under a tagged parent.
        TagTree(badge.Owner, UpgradeButton.RewardedTag);
        // Hidden until UpgradeButton.Refresh finds the price out of reach.
        badge.Owner.SetActive(false);
        return badge;
    }
}
