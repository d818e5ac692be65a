/*
 * Drives the template game through its home, playing, win and lose states by clicking menu buttons
 * and tapping pads in a headless run. Each test starts a TemplateRig, acts through the screen or
 * the static Game calls, and then compares the state, the map, the stored level and the analytics
 * lines. Button presses pass through the scripted advertisements first, so holding an interstitial
 * open exposes the moment between a click and its state change. Disposing the rig unloads the
 * scene, which matters because Game and the services are also reached through static references.
 */
using CrowdLoop.Platform.Scenes;
using States = Dovrake.Game.States;
using Outcome = Dovrake.TapPad.Outcome;

namespace CrowdLoop.Game.Tests.Template;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps tests that
/// share the static game and service references from overlapping.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameStateTests
{
    /// <summary>Records the level when the menu it sits on is displayed.</summary>
    private sealed class DisplayProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the menu is displayed, since OnEnable reads it. The probe is added
        /// while the win menu is still hidden, which leaves time to assign it.
        /// </summary>
        public Dovrake.DataManager data = null!;
        public int levelWhenShown;
        protected override void OnEnable() => levelWhenShown = data.GetLevel();
    }

    private static bool Shown(Dovrake.AMenu menu) => menu.Owner.ActiveSelf;

    [Fact]
    public void TheFirstFrameOpensHomeWithTheFirstLevelsMap()
    {
        using var rig = TemplateRig.Start();
        var game = rig.Game;

        Assert.Equal(States.Home, game.state);
        Assert.True(Shown(game.menuHome));
        Assert.False(Shown(game.menuGame) || Shown(game.menuLose) || Shown(game.menuWin));
        // Levels count from 1 and maps from 0, so level 1 plays Map0.
        Assert.Equal("Map0", game.map!.Owner.Name);
        Assert.Same(game.Owner, game.map.Owner.Parent);
        rig.Host.Step();
        Assert.Equal("LEVEL 1", rig.Scene.FindObject("MenuHome")!.FindChild("LevelPill")!.FindChild("Level")!.GetComponent<CrowdLoop.Platform.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void ListenersHearTheNewStateBeforeHomeReplacesTheMap_AndARepeatedStateIsIgnored()
    {
        using var rig = TemplateRig.Start();
        var game = rig.Game;
        var heard = new List<(States state, Dovrake.Map? map)>();
        game.onStateChange += s => heard.Add((s, game.map));
        var firstMap = game.map!;

        // Assigning the current state must do nothing: no listener is called and the map is not
        // rebuilt.
        game.state = States.Home;
        Assert.Empty(heard);
        Assert.Same(firstMap, game.map);

        rig.Click(game.menuHome.bPlay);
        rig.Click(game.menuGame.bBack);

        Assert.Equal(new[] { States.Playing, States.Home }, heard.Select(h => h.state));
        Assert.Same(firstMap, heard[1].map); // the listener still saw the old map
        Assert.True(firstMap.IsDestroyed);
        Assert.NotSame(firstMap, game.map);
        Assert.Equal("Map0", game.map!.Owner.Name); // no win: the same level's map again
        // The old map has to be gone from the scene, not merely replaced in the game's map
        // property.
        Assert.Single(rig.Scene.FindAll<Dovrake.Map>());
        // Leaving through the back button reports no game_finished, so the start is the only line.
        Assert.Equal(new[] { "game_started level=1" }, rig.Analytics);
    }

    [Fact]
    public void WinAndLoseOutsidePlayingAreIgnored()
    {
        using var rig = TemplateRig.Start();
        Dovrake.Game.Win();
        Dovrake.Game.Lose();
        Assert.Equal(States.Home, rig.Game.state);

        rig.Click(rig.Game.menuHome.bPlay);
        rig.TapPad(Outcome.Lose);
        // The round has already ended as lost, so this late win must not change the state, add a
        // second game_finished line or raise the level from 1.
        Dovrake.Game.Win();
        Assert.Equal(States.Lose, rig.Game.state);
        Assert.Equal(new[] { "game_started level=1", "game_finished levelComplete=false score=0" }, rig.Analytics);
        Assert.Equal(1, rig.Data.GetLevel());
    }

    [Fact]
    public void AWinAdvancesTheLevelBeforeItsMenuShows_AndTheNextPlayReportsIt()
    {
        using var rig = TemplateRig.Start();
        var game = rig.Game;
        var probe = game.menuWin.Owner.AddComponent<DisplayProbe>();
        probe.data = rig.Data;

        rig.Click(game.menuHome.bPlay);
        var playedMap = game.map;
        rig.TapPad(Outcome.Win);

        Assert.Equal(States.Win, game.state);
        // Reading 2 at the moment of display proves that the level was raised before the menu was
        // enabled; the opposite order would record 1.
        Assert.Equal(2, probe.levelWhenShown);
        Assert.Same(playedMap, game.map); // the win leaves the map under its menu
        // The remembered map is cleared on a win, so the next visit to home picks by the new level
        // and gets Map1 instead of Map0 again.
        Assert.Null(rig.Resources.mapLast);

        rig.Click(game.menuWin.bNext);
        Assert.Equal("Map1", game.map!.Owner.Name);
        rig.Click(game.menuHome.bPlay);
        Assert.Equal(new[] { "game_started level=1", "game_finished levelComplete=true score=0", "game_started level=2" }, rig.Analytics);
    }

    [Fact]
    public void ARetryReplaysTheSameMapFresh()
    {
        using var rig = TemplateRig.Start();
        var game = rig.Game;
        rig.Click(game.menuHome.bPlay);
        rig.TapPad(Outcome.Lose);
        var lostMap = game.map!;
        Assert.True(Shown(game.menuLose));

        rig.Click(game.menuLose.bRetry);

        Assert.Equal(States.Home, game.state);
        Assert.True(lostMap.IsDestroyed);
        Assert.Equal("Map0", game.map!.Owner.Name);
    }

    [Fact]
    public void MenuButtonsChangeTheStateOnlyWhenTheInterstitialCallsBack()
    {
        using var rig = TemplateRig.Start();
        var game = rig.Game;
        rig.Ads.holdInterstitials = true;

        void PressAndClose(CrowdLoop.Platform.UI.Button button, States before, States after)
        {
            rig.Click(button);
            // Several frames pass with the advertisement open, to show that the state waits for
            // the callback and not for time.
            rig.Host.RunFrames(5);
            Assert.Equal(before, game.state);
            rig.Ads.Close();
            // The state is compared straight after Close, before another frame runs, so the change
            // must happen inside the callback itself.
            Assert.Equal(after, game.state);
            rig.Host.Step();
        }

        PressAndClose(game.menuHome.bPlay, States.Home, States.Playing);
        PressAndClose(game.menuGame.bBack, States.Playing, States.Home);
        PressAndClose(game.menuHome.bPlay, States.Home, States.Playing);
        rig.TapPad(Outcome.Win);
        PressAndClose(game.menuWin.bNext, States.Win, States.Home);
        PressAndClose(game.menuHome.bPlay, States.Home, States.Playing);
        rig.TapPad(Outcome.Lose);
        PressAndClose(game.menuLose.bRetry, States.Lose, States.Home);

        // Six button presses give six requests; the two pad taps that end a round add none. Each
        // request carries the default delay of -1 and no force.
        Assert.Equal(6, rig.Ads.interstitialRequests.Count);
        Assert.All(rig.Ads.interstitialRequests, r => Assert.Equal((-1f, false), r));
    }

    [Fact]
    public void WithAnInterstitialThatCallsBackAtOncePlayStartsInTheSameFrame()
    {
        using var rig = TemplateRig.Start();
        rig.Click(rig.Game.menuHome.bPlay);
        Assert.Equal(States.Playing, rig.Game.state);
        Assert.True(Shown(rig.Game.menuGame));
        Assert.False(Shown(rig.Game.menuHome));
    }

    [Fact]
    public void HomeMenuOffersRemoveAdsOnlyWhileConfiguredAndNotBought_AndPausesItsWorkDuringAnAdvertisement()
    {
        using var rig = TemplateRig.Start();
        var home = rig.Game.menuHome;
        var services = rig.Services;
        rig.Host.Step();
        Assert.True(home.bRemoveAds.Owner.ActiveSelf);

        // An empty product id hides the button even though nothing has been bought.
        services.configuration.InAppRemoveAds = "";
        rig.Host.Step();
        Assert.False(home.bRemoveAds.Owner.ActiveSelf);

        // The id is restored before the purchase is recorded, so the button can now be hidden only
        // because advertisements count as removed.
        services.configuration.InAppRemoveAds = "crowdloop.removeads";
        services.dataManager.SetAdsRemoved();
        rig.Host.Step();
        Assert.False(home.bRemoveAds.Owner.ActiveSelf);

        int checks = services.noInternetManager.checks;
        rig.Host.Step();
        // With no advertisement showing, the home menu asks for one internet check per frame.
        Assert.Equal(checks + 1, services.noInternetManager.checks);

        rig.Ads.holdInterstitials = true;
        rig.Click(home.bPlay); // an interstitial is now on screen
        checks = services.noInternetManager.checks;
        // The preferences are wiped while the advertisement is up. A check count that stands still
        // and a button that stays hidden together show that the menu skips its frame work until
        // the advertisement goes.
        rig.Engine.Prefs.DeleteAll();
        rig.Host.RunFrames(3);
        Assert.Equal(checks, services.noInternetManager.checks);
        Assert.False(home.bRemoveAds.Owner.ActiveSelf);
    }

    [Fact]
    public void SettingsAndRemoveAdsButtonsCallTheServicesWithoutAnInterstitial()
    {
        using var rig = TemplateRig.Start();
        var home = rig.Game.menuHome;
        rig.Host.Step();
        var settings = (SimulatedSettingManager)rig.Services.settingManager;
        var purchase = (SimulatedInAppManager)rig.Services.inAppManager;

        rig.Click(home.bSetting);
        Assert.Equal(1, settings.shows);
        Assert.True(settings.IsOpen);
        rig.Click(settings.CloseButton!);
        Assert.False(settings.IsOpen);

        rig.Click(home.bRemoveAds);
        Assert.True(purchase.IsOpen);
        // Neither button may ask for an interstitial, unlike the play button on the same menu.
        Assert.Empty(rig.Ads.interstitialRequests);
        Assert.Equal(States.Home, rig.Game.state);
    }

    [Fact]
    public void AnAbandonedEarlierRunDoesNotServeTheNextOne()
    {
        var abandoned = TemplateRig.Start(); // never unloaded: its services object stays alive
        using var rig = TemplateRig.Start();

        rig.Click(rig.Game.menuHome.bPlay);

        // Two services objects are alive now. The play event and the interstitial request must
        // both reach the second run's, leaving the first run's lists empty.
        Assert.Equal(new[] { "game_started level=1" }, rig.Analytics);
        Assert.Empty(abandoned.Analytics);
        Assert.Single(rig.Ads.interstitialRequests);
        Assert.Empty(abandoned.Ads.interstitialRequests);
    }
}
