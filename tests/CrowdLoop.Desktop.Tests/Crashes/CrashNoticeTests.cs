/*
 * Runs scenes in a headless host to check the notice that tells the player about a crash report
 * from the last run. CrashNotice.AttachTo puts it on a loaded scene, and stepping the host then
 * moves it through showing, fading and destroying its owner. The first class looks at the notice
 * alone on the debug scene. The second puts it on the idle game, where it shares the screen with
 * toasts, side offers and the welcome back popup, and must give way or be waited for.
 */
using System.Numerics;
using CrowdLoop.Desktop.Crashes;
using CrowdLoop.Game;
using CrowdLoop.Game.Debug;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Desktop.Tests.Crashes;

public sealed class CrashNoticeTests
{
    [Fact]
    public void The_notice_says_where_the_report_is_takes_no_taps_and_goes_by_itself()
    {
        var engine = new Engine(new MemoryPreferenceStore(), DebugScene.Catalog(new SceneOptions()), 1) { ScreenSize = new Vector2(540, 960) };
        var host = new HeadlessHost(engine, screenSize: new Vector2(540, 960));
        var scene = engine.LoadSceneNow(0);
        var notice = CrashNotice.AttachTo(scene, "/data/crash-20270101T000000000Z.txt");
        // One frame runs before the panel's rectangle is read, so that the layout has had a chance
        // to place it.
        host.Step();

        // The heading is wrapped by hand into short lines, and the path is split into file name
        // and folder so that each fits the panel.
        Assert.Equal(["CrowdLoop closed unexpectedly", "last time. Its report is", "crash-20270101T000000000Z.txt", $"in {Path.GetDirectoryName("/data/crash-20270101T000000000Z.txt")}"], notice.Lines);
        var panel = scene.FindObject("CrashNoticePanel")!.GetComponent<LayoutRect>()!.ScreenRect;
        // Y is the panel's near edge, as the centre below is Y plus half the height. Y above 480
        // therefore puts the whole panel in one half of the 960 high screen.
        Assert.True(panel.Width > 300 && panel.Y > 960 / 2, $"the panel at {panel}");
        var centre = new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height / 2);
        // The raycast lists what a tap at this point would hit. Anything of the notice in it would
        // swallow taps meant for the game.
        Assert.DoesNotContain(scene.Ui.RaycastAll(centre), g => g.Owner.Name.StartsWith("CrashNotice", StringComparison.Ordinal));

        // Checks both sides of the lifetime: still there one second before the show time ends, and
        // gone a tenth of a second after show and fade together. The tenth allows for frame
        // rounding.
        host.RunSeconds(CrashNotice.ShowSeconds - 1);
        Assert.False(notice.Owner.IsDestroyed);
        host.RunSeconds(1 + CrashNotice.FadeSeconds + 0.1);
        Assert.True(notice.Owner.IsDestroyed);
    }
}

/// <summary>The notice on the idle game's first launch, beside the toasts it shares its place with and the popups.</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class CrashNoticeOnTheIdleGameTests
{
    [Fact]
    public void The_start_summary_toast_waits_for_the_notice_to_go_instead_of_showing_under_it()
    {
        var prefs = new MemoryPreferenceStore();
        // Eight open doors are enough saved progress for three achievements to count as earned at
        // the start, which the toast sums up in one line.
        prefs.SetInt(global::SaveKeys.OpenDoorCount, 8);
        var engine = new Engine(prefs, GameScenes.CreateCatalog("idle", new SceneOptions(Ads: AdsMode.None)), 1) { ScreenSize = new Vector2(540, 960) };
        var host = new HeadlessHost(engine, screenSize: new Vector2(540, 960));
        var scene = engine.LoadSceneNow(0);
        var notice = CrashNotice.AttachTo(scene, "/data/crash-20270101T000000000Z.txt");
        var toasts = scene.FindFirst<CrowdLoop.Game.Idle.AchievementToasts>()!;
        host.RunSeconds(1);

        Assert.False(toasts.IsShowing);
        // The toast must be queued, not dropped: one is waiting while none is showing.
        Assert.Equal(1, toasts.Waiting);
        // The host plays 60 frames a second, so the bound is the notice's whole life in frames
        // plus one second of slack.
        Assert.True(host.RunUntil(() => notice.Owner.IsDestroyed, maxFrames: (int)((CrashNotice.ShowSeconds + CrashNotice.FadeSeconds + 1) * 60)));
        host.RunSeconds(0.1);
        Assert.True(toasts.IsShowing);
        Assert.Equal("3 earned by your progress", toasts.title.Text);
    }

    public static TheoryData<string, int, int, bool> Windows => new()
    {
        // A landscape popup reaches the top, where the notice stands; a portrait one stays below it.
        { "landscape", 1200, 675, true },
        { "portrait", 540, 960, false },
    };

    /// <summary>
    /// Both shapes start with the same save and popup. In portrait the notice runs out its time
    /// beside the card and the test ends early. In landscape it must stay alive but unseen, then
    /// begin its full time once the card is closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Over_the_welcome_back_the_notice_waits_unseen_while_the_card_covers_its_place_and_then_shows_its_full_time(string shape, int width, int height, bool covered)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(global::SaveKeys.ManCount, 40);
        // One entry for each of the forty in ManCount, so the saved count and the array agree.
        prefs.SetIntArray(global::SaveKeys.ManLevelsOrderArray, Enumerable.Repeat(2, 40).ToArray());
        prefs.SetInt(global::SaveKeys.OpenDoorCount, 8);
        // Past every gift and the boost's offer: the welcome back is the only popup.
        prefs.SetInt(global::SaveKeys.IsShownIncomeBoost, 1);
        prefs.SetInt(global::SaveKeys.TargetScoreIndex, 100);
        // Last seen three hours ago, which gives the game an absence to welcome the player back
        // from.
        prefs.SetString(OfflineEarnings.LastSeenKey, LastSeen.Write(DateTime.UtcNow.AddHours(-3)));
        var screen = new Vector2(width, height);
        var engine = new Engine(prefs, GameScenes.CreateCatalog("idle", new SceneOptions(Ads: AdsMode.None)), 1) { ScreenSize = screen };
        var host = new HeadlessHost(engine, screenSize: screen);
        var scene = engine.LoadSceneNow(0);
        var notice = CrashNotice.AttachTo(scene, "/data/crash-20270101T000000000Z.txt");
        var hud = scene.FindFirst<UIManager>()!;
        var place = scene.FindObject("CrashNoticePanel")!.GetComponent<LayoutRect>()!;

        // Nor does it cover the side offers, wherever the window's shape stands them.
        hud.extraHumanSceneButton.Owner.SetActive(true);
        hud.incomeBoostSceneButton.Owner.SetActive(true);
        host.Step();
        var notice0 = place.ScreenRect;
        foreach (var offer in new[] { hud.extraHumanSceneButton, hud.incomeBoostSceneButton })
        {
            var o = offer.Owner.GetComponent<LayoutRect>()!.ScreenRect;
            // Two rectangles are apart when one ends before the other begins on either axis. Edges
            // that just touch count as apart, so 100 against 100 passes.
            bool apart = o.XMax <= notice0.X || notice0.XMax <= o.X || o.YMax <= notice0.Y || notice0.YMax <= o.Y;
            Assert.True(apart, $"{shape}: the notice covers {offer.Owner.Name}");
        }

        // Longer than the notice's whole life, so if its clock ran while covered it would be
        // destroyed by now.
        host.RunSeconds(CrashNotice.ShowSeconds + CrashNotice.FadeSeconds + 1);
        Assert.True(hud.welcomeBackUIObj.ActiveSelf, shape);
        // Covered means alive and invisible together. In portrait this must be false, and the next
        // check then asks for the stronger result, that the notice is gone.
        Assert.Equal(covered, notice.Owner.IsDestroyed == false && !notice.IsVisible);
        if (!covered)
        {
            Assert.True(notice.Owner.IsDestroyed, $"{shape}: the notice outstayed its time");
            return;
        }
        // Confirms the cause as well as the effect: the open dialog overlaps the notice's place,
        // so the notice is not hidden for some other reason.
        Assert.True(hud.DialogCovers(place.ScreenRect));

        // Escape closes the welcome back, and two frames let the closing and the notice's return
        // take effect.
        host.PressKey(CrowdLoop.Platform.Input.Key.Escape);
        host.RunFrames(2);
        Assert.False(hud.welcomeBackUIObj.ActiveSelf);
        Assert.True(notice.IsVisible);
        // Time spent covered must not count. Were it counted, the notice would be gone already, as
        // more than its full life has passed since it was attached.
        host.RunSeconds(CrashNotice.ShowSeconds - 1);
        Assert.False(notice.Owner.IsDestroyed);
        Assert.True(host.RunUntil(() => notice.Owner.IsDestroyed, maxFrames: (int)((CrashNotice.FadeSeconds + 2) * 60)));
    }
}
