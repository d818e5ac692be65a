/*
 * Walks the first-time hints through their stages: Tap points at the track, Card points at an
 * affordable upgrade card, and Done shows nothing. The stage is kept in the preferences, while
 * visibility also depends on the hints setting and on open dialogs. Most tests therefore check the
 * two separately: a hidden hint may still have its stage ahead of it. Input and purchases take
 * effect over the following frames, so the host is stepped before each check.
 */
using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;
using UpgradeType = DataManager.UpgradeType;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class FirstHintsTests
{
    private static FirstHints Hints(HudRun run) => run.Scene.FindFirst<FirstHints>()!;

    /// <summary>
    /// Asks for the state in the hierarchy, so a hint under a hidden parent counts as hidden too.
    /// </summary>
    private static bool Shown(HudRun run) => Hints(run).hint.Owner.ActiveInHierarchy;

    [Fact]
    public void A_fresh_game_points_at_the_track_until_the_first_tap_then_at_the_card_until_the_first_purchase_and_never_again()
    {
        var prefs = new MemoryPreferenceStore();
        var run = HudRun.Start(prefs);
        var hints = Hints(run);
        run.Host.Step();

        Assert.Equal(FirstHints.Stage.Tap, hints.Current);
        Assert.True(Shown(run));
        Assert.True(hints.tapLabel.ActiveInHierarchy);
        Assert.Equal(FirstHints.TapText, hints.tapLabel.GetComponentInChildren<TextLabel>()!.Text);
        var tip = hints.PointsAt!.Value;
        // On the track (a projected point of it) and free of UI, so a tap there reaches the crowd.
        var projector = run.Context.Camera.Projector(run.Host.Engine.ScreenSize);
        // Takes the smallest screen distance from the tip to 400 samples along the track. The
        // samples are a little apart, so a tip on the track can still miss the nearest by a few
        // pixels; hence the limit of 4.
        float nearest = Enumerable.Range(0, 400).Min(i =>
        {
            var s = projector.WorldToScreenPoint(run.Context.Track.EvaluatePosition(i / 400.0));
            return Vector2.Distance(new Vector2(s.X, s.Y), tip);
        });
        Assert.True(nearest < 4f, $"the hand points {nearest:0.0} px off the track");
        Assert.Empty(run.Scene.Ui.RaycastAll(tip));

        run.Host.RunSeconds(2);
        // Time alone does not move the stage on; only a tap does.
        Assert.Equal(FirstHints.Stage.Tap, hints.Current);
        run.Host.Tap(tip);
        run.Host.RunFrames(2);
        Assert.Equal(FirstHints.Stage.Card, hints.Current);
        // Already stored without a quit, so a player who leaves now does not get the tap hint
        // again.
        Assert.Equal((int)FirstHints.Stage.Card, prefs.GetInt(FirstHints.StageKey));
        // Nothing affordable yet: no hand.
        Assert.False(Shown(run));

        // The first walker costs 3, so 5 makes the card affordable and brings the hand back.
        run.Game.UpdateMoney(5);
        run.Host.Step();
        var card = run.Button(UpgradeType.addHuman);
        Assert.True(Shown(run));
        Assert.False(hints.tapLabel.ActiveInHierarchy);
        Assert.True(card.Owner.GetComponent<LayoutRect>()!.ScreenRect.Contains(hints.PointsAt!.Value));

        run.Click(card.upgradeButton);
        run.Host.Step();
        Assert.Equal(FirstHints.Stage.Done, hints.Current);
        Assert.False(Shown(run));

        // The second run shares only the preferences with the first, so the finished stage must
        // come from there.
        var again = HudRun.Start(prefs);
        again.Host.RunFrames(30);
        Assert.False(Shown(again));
        Assert.Equal(FirstHints.Stage.Done, Hints(again).Current);
    }

    [Fact]
    public void A_save_that_has_played_starts_with_the_hints_done()
    {
        // This save counts as played, whereas Saved(0, 0) in the other tests still starts at the
        // Tap stage.
        var run = HudRun.Start(HudRun.Saved(40, 60));
        run.Host.RunFrames(10);
        Assert.Equal(FirstHints.Stage.Done, Hints(run).Current);
        Assert.False(Shown(run));
    }

    [Fact]
    public void A_purchase_before_the_first_tap_leaves_no_card_hint_after_it()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0));
        run.Game.UpdateMoney(5);
        run.Click(run.Button(UpgradeType.addHuman).upgradeButton);
        run.Host.Step();
        // A purchase does not end the Tap stage, but it is remembered: the tap below goes straight
        // to Done and skips Card.
        Assert.Equal(FirstHints.Stage.Tap, Hints(run).Current);
        run.Host.Tap(Hints(run).PointsAt!.Value);
        run.Host.RunFrames(2);
        Assert.Equal(FirstHints.Stage.Done, Hints(run).Current);
    }

    [Fact]
    public void Switched_off_they_stay_hidden_and_keep_their_stage_and_switched_on_they_show()
    {
        var settings = SettingsStore.InMemory(PlayerSettings.Defaults with { Hints = false });
        var run = HudRun.Start(options: new SceneOptions { Settings = settings });
        run.Host.RunFrames(20);
        Assert.False(Shown(run));
        Assert.Equal(FirstHints.Stage.Tap, Hints(run).Current);

        // The change reaches the running scene on the next step, without a restart.
        settings.Update(s => s with { Hints = true });
        run.Host.Step();
        Assert.True(Shown(run));
    }

    [Fact]
    public void The_settings_screens_hints_row_switches_them_off_behind_it_and_for_good_after()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0));
        run.Host.Step();
        Assert.True(Shown(run));
        var settings = (SimulatedSettingManager)DVManager.instance!.settingManager;
        settings.Show();
        run.Host.Step();
        // Hidden here because the settings screen is open; the check after closing it shows that
        // the switched-off setting keeps it hidden.
        Assert.False(Shown(run));
        run.Click(settings.HintsButton!);
        settings.Close();
        run.Host.RunFrames(5);
        Assert.False(run.Context.Options.Settings.Current.Hints);
        Assert.False(Shown(run));
    }

    [Fact]
    public void They_never_cover_a_dialog()
    {
        var run = HudRun.Start(HudRun.Saved(0, 0));
        run.Host.Step();
        Assert.True(Shown(run));
        run.Click(run.Hud.statisticsScreen!.openButton);
        run.Host.Step();
        Assert.True(run.Hud.IsDialogUp);
        Assert.False(Shown(run));
        run.Click(run.Hud.statisticsScreen!.closeButton);
        // Closing takes some time, so the dialog is given a second to go away before the hint is
        // expected back.
        run.Host.RunSeconds(1);
        Assert.False(run.Hud.IsDialogUp);
        Assert.True(Shown(run));

        // The card stage with the first gift's popup up: the affordable card gets no hand.
        run.Host.Tap(Hints(run).PointsAt!.Value);
        run.Host.RunFrames(2);
        // Earning 100 does two things at once: it makes the card affordable and brings up the gift
        // popup. The hint stays hidden only because of the popup.
        run.Earn(100);
        run.Host.Step();
        Assert.True(run.Hud.giftUIObj.ActiveSelf);
        Assert.False(Shown(run));
        // Its plain take shows after a delay.
        run.Host.RunSeconds(3);
        Assert.False(Shown(run));
        // The click needs the wait above, since the button is not there when the popup opens.
        run.Click(run.Hud.getGiftButton);
        run.Host.RunSeconds(1);
        Assert.False(run.Hud.IsDialogUp);
        Assert.True(Shown(run));
    }
}
