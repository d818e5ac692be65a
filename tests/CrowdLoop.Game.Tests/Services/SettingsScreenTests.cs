using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Services;

[Collection(GameSceneCollection.Name)]
public class SettingsScreenTests
{
    [Fact]
    public void SoundToggleMutesTheSceneAndIsSaved()
    {
        var s = new ServicesScene(AdsMode.Overlay);
        var settings = (SimulatedSettingManager)s.Root.settingManager;
        settings.Show();
        s.Host.Step();
        Assert.False(s.Speaker.Mute);

        s.Host.Click(settings.SoundButton!);
        s.Host.Step();
        Assert.True(s.Speaker.Mute);
        Assert.Equal(0, s.Prefs.GetInt(DVDataManager.SoundKey, 1));

        s.Host.Click(settings.CloseButton!);
        s.Host.Step();
        Assert.False(settings.IsOpen);
        Assert.Null(s.Scene.FindObject("SettingsScreen"));
    }

    [Fact]
    public void SavedSoundOffHoldsFromTheFirstFrame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DVDataManager.SoundKey, 0);
        var s = new ServicesScene(AdsMode.Overlay, prefs);
        Assert.True(s.Speaker.Mute);
    }
}
