/*
 * Runs the idle game headless with chosen player settings and checks what the player would see:
 * number texts, HUD scale, camera view and tap effects. Each test builds a HudRun from a prepared
 * save and an in-memory SettingsStore, advances the host, then reads the live scene. Tests that
 * change a setting in mid-game keep the store and call Update on it, then run a frame or two
 * before they look again. HudScale and AssertOnScreen hold the two measurements that the layout
 * tests share.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Settings;
using CrowdLoop.Game.Tests.Idle;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Settings;

/// <summary>The player's settings as the idle game shows them: real scene, real frames.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PlayerSettingsInGameTests
{
    /// <summary>
    /// The default money is picked for its text: 1,234,567 reads 1.2M in short notation and 1.23e6
    /// in scientific. Entries added by more go into the save before the run starts, so the scene
    /// loads with them.
    /// </summary>
    private static HudRun Start(PlayerSettings settings, float money = 1_234_567f, Vector2? screen = null, Action<CrowdLoop.Platform.Persistence.MemoryPreferenceStore>? more = null) =>
        HudRun.Start(HudRun.Saved(money, more: more), new SceneOptions(Ads: AdsMode.None) { Settings = SettingsStore.InMemory(settings) }, screen);

    /// <summary>
    /// Scientific and engineering agree here because the exponents, 6 and 3, are both multiples of
    /// three. 3456 rounds to one decimal in short notation (3.5K) and to two in the others
    /// (3.46e3).
    /// </summary>
    [Theory]
    [InlineData(NumberNotation.Short, "1.2M", "3.5K")]
    [InlineData(NumberNotation.Scientific, "1.23e6", "3.46e3")]
    [InlineData(NumberNotation.Engineering, "1.23e6", "3.46e3")]
    public void The_counter_and_the_statistics_follow_the_notation_from_the_first_frame(NumberNotation notation, string counter, string earnings)
    {
        var run = Start(new PlayerSettings { Notation = notation }, more: p => p.SetFloat("allScore", 3456f));
        // Read straight after Start, with no further step, so a counter first drawn in the default
        // notation would be caught.
        Assert.Equal(counter, run.Game.allMoneyText.Text);
        run.Hud.statisticsScreen!.Open();
        run.Host.Step();
        Assert.Equal("$" + earnings, run.Hud.statisticsScreen.earningsText.Text);
    }

    [Fact]
    public void A_notation_changed_while_playing_rewrites_the_counter_at_once()
    {
        var store = SettingsStore.InMemory();
        var run = HudRun.Start(HudRun.Saved(1_234_567f), new SceneOptions(Ads: AdsMode.None) { Settings = store });
        Assert.Equal("1.2M", run.Game.allMoneyText.Text);
        // No money changes between the two checks, so the new text can only come from the settings
        // change.
        store.Update(s => s with { Notation = NumberNotation.Scientific });
        run.Host.Step();
        Assert.Equal("1.23e6", run.Game.allMoneyText.Text);
    }

    /// <summary>
    /// Tall, wide, nearly square and very wide windows, because either side can be the one that
    /// limits the HUD.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 480, 800 }, { 540, 960 }, { 800, 480 }, { 1280, 720 }, { 1280, 1024 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_150_percent_the_whole_HUD_stays_in_the_window_and_the_track_keeps_its_room(int width, int height)
    {
        var screen = new Vector2(width, height);
        // Both side offers up: the fullest HUD a player gets.
        var normal = Start(PlayerSettings.Defaults, screen: screen);
        // The scale at default settings is the floor for the enlarged run: asking for 150 percent
        // must never make the HUD smaller than that.
        float normalScale = HudScale(normal);
        var run = Start(new PlayerSettings { UiScale = 1.5f }, screen: screen);
        foreach (var r in new[] { normal, run })
        {
            r.Hud.extraHumanSceneButton.Owner.SetActive(true);
            r.Hud.incomeBoostSceneButton.Owner.SetActive(true);
            r.Host.RunFrames(2);
        }
        Assert.Empty(HudBounds.Outside(run.Scene));
        // The window may hold the scale below the full 1.5 times. At 480 by 800 it fits about 1.03
        // times, so a range is checked and not an exact product; the small margin absorbs float
        // rounding.
        Assert.InRange(HudScale(run), normalScale, normalScale * 1.5f + 1e-4f);
        // Doors stand in the world and not on the HUD, so they are checked through the camera.
        Assert.All(run.Scene.FindAll<Door>(), door => AssertOnScreen(run, door.Transform.WorldPosition, screen));
    }

    /// <summary>
    /// The note shows only when the choice exceeds what fits. A 1280 by 1024 window fits 123
    /// percent, so 1.5 is held back and reported, while 1.2 and 0.75 apply in full and leave the
    /// text empty.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1.5f, "This window fits 103 %")]
    [InlineData(1280, 1024, 1.5f, "This window fits 123 %")]
    [InlineData(1280, 1024, 1.2f, "")]
    [InlineData(1280, 1024, 0.75f, "")]
    public void The_settings_say_when_the_window_holds_the_HUD_below_the_chosen_scale(int width, int height, float scale, string note)
    {
        var run = Start(new PlayerSettings { UiScale = scale }, screen: new Vector2(width, height));
        DVManager.instance!.settingManager.Show();
        run.Host.Step();
        Assert.Equal(note, run.Scene.FindObject("UIscaleNote")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_bounds_check_sees_a_HUD_grown_past_the_window()
    {
        var run = Start(new PlayerSettings { UiScale = 1.5f }, screen: new Vector2(480, 800));
        // Without a content size the canvas no longer holds 1.5 to what the window fits, and a
        // button leaves the screen. This proves that Outside can report something, which the empty
        // result in the 150 percent test relies on.
        foreach (var canvas in run.Scene.FindAll<Canvas>()) canvas.ContentSize = Vector2.Zero;
        run.Host.Step();
        Assert.Contains("AddHumanButton", HudBounds.Outside(run.Scene));
    }

    [Fact]
    public void A_scale_chosen_while_playing_grows_the_HUD_and_refits_the_camera()
    {
        var store = SettingsStore.InMemory();
        // This window has room for 123 percent, so 1.2 and 0.75 both apply unreduced and the exact
        // ratios below hold.
        var run = HudRun.Start(HudRun.Saved(10), new SceneOptions(Ads: AdsMode.None) { Settings = store }, new Vector2(1280, 1024));
        float before = HudScale(run);
        var camera = run.Scene.MainCamera!.Transform.WorldPosition;
        store.Update(s => s with { UiScale = 1.2f });
        run.Host.RunFrames(2);
        Assert.Equal(before * 1.2f, HudScale(run), 3);
        Assert.NotEqual(camera, run.Scene.MainCamera!.Transform.WorldPosition);
        store.Update(s => s with { UiScale = 0.75f });
        run.Host.RunFrames(2);
        Assert.Equal(before * 0.75f, HudScale(run), 3);
    }

    [Fact]
    public void Reduce_motion_keeps_the_tick_and_drops_ripples_dust_merge_effects_and_the_count_up()
    {
        var prefs = HudRun.Saved(100, 99);
        // Three people of level 1 are just enough for one merge, which leaves the single level 2
        // person expected in Levels.
        HudSaves.Crowd(prefs, 1, 1, 1);
        var run = HudRun.Start(prefs, new SceneOptions(Ads: AdsMode.None) { Settings = SettingsStore.InMemory(new PlayerSettings { ReduceMotion = true }) });
        var ripples = run.Scene.FindFirst<TapRipples>()!;
        run.Host.Tap(run.TrackPoint());
        run.Host.Step();
        Assert.Equal(1, ripples.tapAudio.PlayCount);
        Assert.Equal(0, ripples.shown);
        // The tap still speeds the crowd up; only its visual effects are gone.
        Assert.True(run.Crowd.manList[0].speedFactor > 1f);
        Assert.All(run.Crowd.manList, m => Assert.False(m.Owner.FindChild(Walkers.FigureName)!.FindChild(SpeedDust.PartsName)!.ActiveSelf));

        var effect = run.Scene.FindFirst<MergeEffect>()!;
        run.Click(run.Button(DataManager.UpgradeType.merge).upgradeButton);
        Assert.Equal(new[] { 2 }, run.Levels);
        Assert.Equal(0, effect.shown);
        // Checked right after the merge click, when a growing or shrinking figure would be away
        // from its resting scale.
        Assert.Equal(Walkers.FigureScale, run.Crowd.manList[0].Owner.FindChild(Walkers.FigureName)!.Transform.LocalScale.X, 4);

        // The first gift's money shows on the counter in the frame it is taken.
        run.Earn(1);
        run.Host.RunSeconds(2);
        run.Click(run.Hud.getGiftButton);
        run.Host.Step();
        // The expected text comes from the money now owned, so a counter still climbing towards it
        // would differ.
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(GameManager.CounterAmount(run.Game.allMoney)), run.Game.allMoneyText.Text);
    }

    private static float HudScale(HudRun run) => run.Scene.FindObject("HudLayer")!.GetComponent<Canvas>()!.ScaleFactor;

    /// <summary>
    /// Passes when the projected point lies within the window, edges included.
    /// </summary>
    private static void AssertOnScreen(HudRun run, Vector3 world, Vector2 screen)
    {
        var p = run.Scene.MainCamera!.WorldToScreenPoint(world);
        Assert.InRange(p.X, 0, screen.X);
        Assert.InRange(p.Y, 0, screen.Y);
    }
}
