/*
 * Checks the text on the upgrade cards, and how a card answers a click that buys and one that is
 * refused. Tests build a preference store with Save or HudRun.Saved, start a HudRun from it, click
 * through the run and then read the card back through Line and Notice. Game state is read beside
 * the text, so a refused click must leave money, walkers or doors as they were. Timed parts, such
 * as the notice and the shake, depend on the host being stepped, since they change only as frames
 * run.
 */
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;
using UpgradeType = DataManager.UpgradeType;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class CardLineTests
{
    private static string Line(HudRun run, UpgradeType type) => run.Button(type).detail!.label.Text;

    /// <summary>The notice in the bubble over a card, or null while none shows.</summary>
    private static string? Notice(HudRun run, UpgradeType type)
    {
        // Reading a notice also checks that the bubble's visibility agrees with it, so a stale
        // bubble or a notice without one fails in whichever test asks.
        var detail = run.Button(type).detail!;
        Assert.Equal(detail.Notice != null, detail.noticeBubble.Owner.ActiveInHierarchy);
        return detail.Notice == null ? null : detail.noticeText.Text;
    }

    /// <summary>
    /// The first value names a case in Save and the last is the exact label. A door line names the
    /// next door to buy, so three open doors read "door 4 of 8", while eight open doors leave only
    /// the count.
    /// </summary>
    public static TheoryData<string, UpgradeType, string> Lines => new()
    {
        { "fresh", UpgradeType.addHuman, "+1 walker" },
        { "fresh", UpgradeType.newDoor, "door 2 of 8" },
        { "fresh", UpgradeType.income, "income x1.0 -> x1.1" },
        { "three doors", UpgradeType.newDoor, "door 4 of 8" },
        { "every door", UpgradeType.newDoor, "8 of 8" },
        { "three L1", UpgradeType.merge, "3 x L1 -> L2" },
        { "three L2", UpgradeType.merge, "3 x L2 -> L3" },
        { "income 1.2", UpgradeType.income, "income x1.2 -> x1.3" },
    };

    /// <summary>
    /// "fresh" has no case here and so keeps the plain save. A misspelt state would do the same
    /// without an error, so new rows in Lines need a matching case.
    /// </summary>
    private static MemoryPreferenceStore Save(string state, float money = 0) => HudRun.Saved(money, score: 1, more: p =>
    {
        switch (state)
        {
            case "three doors": p.SetInt(SaveKeys.OpenDoorCount, 3); break;
            case "every door": p.SetInt(SaveKeys.OpenDoorCount, 8); break;
            case "three L1": HudSaves.Crowd(p, 1, 1, 1); break;
            // The extra level 1 walker must not disturb the line, which is expected to name the
            // three walkers of level 2.
            case "three L2": HudSaves.Crowd(p, 1, 2, 2, 2); break;
            case "income 1.2": p.SetFloat(SaveKeys.Income, 1.2f); break;
        }
    });

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_card_says_what_it_gives(string state, UpgradeType type, string line)
    {
        var run = HudRun.Start(Save(state));
        run.Host.Step();
        Assert.Equal(line, Line(run, type));
    }

    [Fact]
    public void A_purchase_moves_the_line_on()
    {
        // 1000 covers both purchases, so neither click is refused for lack of money.
        var run = HudRun.Start(HudRun.Saved(1000, score: 1));
        run.Click(run.Button(UpgradeType.newDoor).upgradeButton);
        run.Click(run.Button(UpgradeType.income).upgradeButton);
        run.Host.Step();
        Assert.Equal("door 3 of 8", Line(run, UpgradeType.newDoor));
        Assert.Equal("income x1.1 -> x1.2", Line(run, UpgradeType.income));
    }

    /// <summary>
    /// One amount can pay for a door and the other cannot. Both must get the same answer, so having
    /// no door left takes precedence over lacking money.
    /// </summary>
    [Theory]
    [InlineData(1e6f)]
    [InlineData(1f)]
    public void With_every_door_open_a_click_says_so_for_a_moment_and_changes_nothing(float money)
    {
        var run = HudRun.Start(Save("every door", money));
        var door = run.Button(UpgradeType.newDoor);
        // The card's look is recorded before the click because it differs between the two amounts;
        // the test asks only that the click leaves it unchanged.
        string price = door.costText.Text;
        bool interactable = door.upgradeButton.Interactable;
        float alpha = door.costText.Color.A;

        run.Click(door.upgradeButton);
        Assert.Equal(UpgradeButton.AllDoorsOpen, Notice(run, UpgradeType.newDoor));
        Assert.Equal("8 of 8", Line(run, UpgradeType.newDoor));
        Assert.Equal(money, (float)run.Game.allMoney);
        Assert.Equal(8, run.Data.openDoorCount);
        Assert.Equal((price, interactable, alpha), (door.costText.Text, door.upgradeButton.Interactable, door.costText.Color.A));
        Assert.False(door.shake!.IsShaking);

        run.Host.RunSeconds(CardDetail.NoticeSeconds + 0.1);
        Assert.Null(Notice(run, UpgradeType.newDoor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_a_dimmed_card_buys_nothing_tells_what_is_missing_and_shakes_unless_motion_is_calm(bool reduceMotion)
    {
        var options = new SceneOptions { Settings = SettingsStore.InMemory(PlayerSettings.Defaults with { ReduceMotion = reduceMotion }) };
        // A walker costs 3 at the first level, so with 1 in hand the notice must ask for the
        // missing 2.
        var run = HudRun.Start(HudRun.Saved(1), options);
        var card = run.Button(UpgradeType.addHuman);
        var rect = card.Owner.GetComponent<LayoutRect>()!;
        var rest = rect.AnchoredPosition;
        int walkers = run.Levels.Length;

        run.Click(card.upgradeButton);
        Assert.Equal("need $2 more", Notice(run, UpgradeType.addHuman));
        // Over the card, and clear of its dimming.
        var bubble = card.detail!.noticeBubble;
        Assert.True(rect.ScreenRect.Contains(bubble.ScreenRect.Center));
        Assert.Equal(1f, bubble.Owner.GetComponent<Image>()!.Color.A);
        Assert.Null(bubble.Owner.GetComponentInParent<Button>());
        Assert.Equal(walkers, run.Levels.Length);
        Assert.Equal(1f, (float)run.Game.allMoney);
        Assert.False(card.upgradeButton.Interactable);
        Assert.Equal(UpgradeButton.DimmedAlpha, card.costText.Color.A);

        // The shake is sampled frame by frame, because the card is expected back at rest by the
        // end and a single late look would miss it.
        float widest = 0;
        for (int f = 0; f < 30; f++)
        {
            run.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(rect.AnchoredPosition.X - rest.X));
        }
        // Calm motion allows no offset at all. Otherwise the swing must reach 4 to count as
        // visible and stay within the amplitude.
        if (reduceMotion) Assert.Equal(0f, widest);
        else Assert.InRange(widest, 4f, CardShake.Amplitude);
        // Exact equality matters: a shake that ended slightly off would let the card drift a
        // little further with repeated refused clicks.
        Assert.Equal(rest, rect.AnchoredPosition);

        // No margin is added here, since the 30 frames above have already used up part of the
        // notice's time.
        run.Host.RunSeconds(CardDetail.NoticeSeconds);
        Assert.Null(Notice(run, UpgradeType.addHuman));
    }

    [Fact]
    public void A_held_card_shows_its_pressed_look_until_the_release_buys()
    {
        var run = HudRun.Start(HudRun.Saved(100, score: 1));
        var card = run.Button(UpgradeType.addHuman).upgradeButton;
        run.Host.MovePointer(card.Owner.GetComponent<LayoutRect>()!.ScreenRect.Center);
        run.Host.HoldMouseButton(0);
        run.Host.RunFrames(3);
        Assert.True(card.IsHeld);
        Assert.True(card.PressedTint.R < 0.9f);
        // Counted while the button is still down. A card that bought on the press would already
        // have its walker in this number, and the check for one more after the release would fail.
        int walkers = run.Levels.Length;

        run.Host.HoldMouseButton(0, held: false);
        run.Host.Step();
        Assert.False(card.IsHeld);
        Assert.Equal(walkers + 1, run.Levels.Length);
    }
}
