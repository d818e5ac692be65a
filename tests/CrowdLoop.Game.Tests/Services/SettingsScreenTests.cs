/*
 * Drives the settings screen by clicking its rows and checks three things after each change: the
 * text in the row, the stored player settings and the effect on the scene. Settings live in the
 * SettingsStore, apart from the preference store that holds the game's save, and the tests keep
 * that line. The screen also leads to the ad-removal purchase, which opens the shop's own
 * confirmation first.
 */
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Services;

[Collection(GameSceneCollection.Name)]
public class SettingsScreenTests
{
    /// <summary>
    /// Stands in for an audio device and records the volume of each clip played, so the test can
    /// read what would have been heard.
    /// </summary>
    private sealed class Speakers : IAudioOutput
    {
        public readonly List<float> Volumes = new();
        public void Play(AudioClip clip, float volume) => Volumes.Add(volume);
    }

    [Fact]
    public void SoundToggleMutesTheSceneAndIsKeptInTheSettingsNotTheSave()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var settings = (SimulatedSettingManager)s.Root.settingManager;
        settings.Show();
        s.Host.Step();
        Assert.False(s.Speaker.Mute);
        // The headless host has no audio device: the row says so instead of "On".
        Assert.Equal("No audio device", settings.ValueOf("Sound"));

        s.Host.Click(settings.SoundButton!);
        s.Host.Step();
        Assert.True(s.Speaker.Mute);
        Assert.False(s.Settings.Current.SoundOn);
        Assert.Equal("Off", settings.ValueOf("Sound"));
        // The sound choice must not leak into the game's save.
        Assert.False(s.Prefs.HasKey(DVDataManager.SoundKey));

        s.Host.Click(settings.CloseButton!);
        s.Host.Step();
        Assert.False(settings.IsOpen);
        Assert.Null(s.Scene.FindObject("SettingsScreen"));
    }

    [Fact]
    public void SavedSoundOffHoldsFromTheFirstFrame()
    {
        var s = new ServicesScene(AdsMode.Overlay, settings: SettingsStore.InMemory(new PlayerSettings { SoundOn = false }));
        // The constructor has already run the first frame, so the mute is in force without the
        // settings screen ever being opened.
        Assert.True(s.Speaker.Mute);
    }

    [Fact]
    public void EveryRowChangesItsSettingAndShowsIt()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        // Installed before the screen opens, since without an audio output the sound row reads "No
        // audio device" instead of "On".
        s.Host.Engine.Audio = new Speakers();
        var screen = (SimulatedSettingManager)s.Root.settingManager;
        screen.Show();
        s.Host.Step();
        Assert.Equal("On", screen.ValueOf("Sound"));

        // The Step after each click lets the screen handle it and refresh before the next button
        // is read.
        void Click(Button? b) { s.Host.Click(b!); s.Host.Step(); }
        // Two presses end at 0.8, shown as "80 %".
        Click(screen.VolumeDownButton);
        Click(screen.VolumeDownButton);
        Click(screen.NotationButton);
        Click(screen.ScaleUpButton);
        Click(screen.ScaleUpButton);
        Click(screen.ScaleUpButton); // stops at the top
        Click(screen.MotionButton);
        Click(screen.OfflineButton);
        Click(screen.ToastsButton);
        Click(screen.HintsButton);

        // Compares the whole settings object, so a row that also changed some other setting, such
        // as the sound left alone here, would be caught.
        Assert.Equal(new PlayerSettings
        {
            Volume = 0.8f, Notation = NumberNotation.Scientific, UiScale = 1.5f, ReduceMotion = true,
            OfflineEarnings = false, AchievementToasts = false, Hints = false,
        }, s.Settings.Current);
        // The two arrays are matched by position, so a new row needs its entry at the same place
        // in both.
        Assert.Equal(
            new[] { "80 %", "Scientific (1.23e4)", "150 %", "On", "Off", "Off", "Off" },
            new[] { "Volume", "Numbers", "UI scale", "Reduce motion", "Offline earnings", "Achievement popups", "Hints" }.Select(screen.ValueOf));
        // At the upper limit of 1.5 the button is disabled, which tells the player that there is
        // nothing further to gain.
        Assert.False(screen.ScaleUpButton!.Interactable);
        Assert.Equal("Engineering (12.3e3)", SimulatedSettingManager.NotationLabel(NumberNotation.Engineering));

        // The master volume reaches what is played.
        s.Speaker.Clip = new AudioClip("beep", new float[8], 8000);
        s.Speaker.Play();
        // Single also asserts that the clip was played once; the recorded volume is compared to
        // three decimals because it is a float.
        Assert.Equal(0.8f, ((Speakers)s.Host.Engine.Audio).Volumes.Single(), 3);
    }

    [Fact]
    public void RemoveAdsAsksFirstThenStopsInterstitialsAndSaysSo()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var screen = (SimulatedSettingManager)s.Root.settingManager;
        var purchase = (SimulatedInAppManager)s.Root.inAppManager;
        screen.Show();
        s.Host.Step();

        s.Host.Click(screen.RemoveAdsButton!);
        s.Host.Step();
        Assert.True(purchase.IsOpen);
        s.Host.Click(purchase.CancelButton!);
        s.Host.Step();
        Assert.True(s.Root.dataManager.GetAdsShow());
        // After the cancel the button keeps its offer, so the player can try again.
        Assert.Equal("Remove ads", screen.RemoveAdsButton!.Owner.GetComponentInChildren<TextLabel>()!.Text);

        s.Host.Click(screen.RemoveAdsButton!);
        s.Host.Step();
        s.Host.Click(purchase.BuyButton!);
        s.Host.Step();
        Assert.False(s.Root.dataManager.GetAdsShow());
        Assert.False(screen.RemoveAdsButton!.Interactable);
        Assert.Equal("Ads removed", screen.RemoveAdsButton.Owner.GetComponentInChildren<TextLabel>()!.Text);

        // No interstitial however long the session, the rewarded offer still there.
        var ads = (OverlayAdsManager)s.Root.adsManager;
        // Far beyond the wait after which interstitials normally appear, so pacing cannot be what
        // holds them back.
        s.Host.RunSeconds(400);
        int called = 0;
        // Returns false because nothing was shown, yet the callback still runs once, so a caller
        // waiting on it is not left hanging.
        Assert.False(ads.ShowInterstitial(() => called++));
        Assert.Equal(1, called);
        Assert.True(ads.IsRewardBasedVideo());
    }
}
