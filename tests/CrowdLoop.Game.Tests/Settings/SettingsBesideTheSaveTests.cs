/*
 * Checks that the settings file and the game save stay separate, using a real temporary folder for
 * settings.json and in-memory stores for saves. One test imports a save through the settings
 * screen and compares the file's bytes before and after. The other starts the services twice over
 * the same save and folder, to show that a mute in the save is taken over only while no settings
 * file exists.
 */
using CrowdLoop.Game.Settings;
using CrowdLoop.Game.Tests.Services;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Settings;

/// <summary>settings.json and the save live apart: an import never touches the settings; an old save's mute carries over once.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SettingsBesideTheSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdloop-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, SettingsFile.FileName);

    [Fact]
    public void An_imported_save_changes_the_game_and_leaves_settings_json_as_it_was()
    {
        // A load warning fails the test at once, so a later check cannot pass on defaults that
        // replaced a damaged file.
        var store = SettingsStore.Load(_folder, text => Assert.Fail(text));
        store.Update(s => s with { SoundOn = false, Notation = NumberNotation.Engineering, UiScale = 1.25f, Hints = false });
        // Taken after Update has written the file. Comparing raw bytes also catches a rewrite that
        // changes only the layout.
        var before = File.ReadAllBytes(SettingsPath);

        // A save from another machine, muted there and with money: everything a save could carry.
        var other = new MemoryPreferenceStore();
        other.SetFloat(GameManager.AllMoneyKey, 5000f);
        other.SetFloat(GameManager.AllScoreKey, 6000f);
        // The opposite of the store's SoundOn = false, so a sound choice leaking out of the import
        // would show in the last checks.
        other.SetInt(DVDataManager.SoundKey, 1);
        string code = SaveTransfer.Export(other);
        var prefs = new MemoryPreferenceStore();
        var engine = new Engine(prefs, GameScenes.CreateCatalog("idle", new SceneOptions(Ads: AdsMode.None) { Settings = store }), 1);
        var host = new HeadlessHost(engine);
        engine.LoadSceneNow(0);
        host.Step();
        var screen = (SimulatedSettingManager)DVManager.instance!.settingManager;
        screen.OfferImport(code, "a test");
        Assert.True(screen.IsAskingToImport, screen.DialogText?.Text);
        host.Click(screen.ConfirmButton!);
        host.RunFrames(3);

        Assert.Equal(5000f, prefs.GetFloat(GameManager.AllMoneyKey));
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.False(store.Current.SoundOn);
        // 5000 reads 5.00e3 only if the game shows the imported money and still uses the notation
        // chosen before the import.
        Assert.Equal("5.00e3", GameManager.Instance.allMoneyText.Text);
    }

    [Fact]
    public void A_save_muted_by_an_earlier_build_stays_muted_and_the_choice_moves_to_settings_json()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DVDataManager.SoundKey, 0);
        var s = new ServicesScene(AdsMode.Overlay, prefs, SettingsStore.Load(_folder, text => Assert.Fail(text)));
        Assert.True(s.Speaker.Mute);
        // A separate SettingsFile reads the disk, which proves that the mute was written and not
        // just held in memory.
        Assert.False(new SettingsFile(_folder, _ => { }).Load().SoundOn);

        // Once the file exists, the save's old entry is not read again.
        ((SimulatedSettingManager)s.Root.settingManager).Show();
        s.Host.Step();
        s.Host.Click(((SimulatedSettingManager)s.Root.settingManager).SoundButton!);
        s.Host.Step();
        // Same save and same folder as the first start, so only the choice stored by the click can
        // have lifted the mute.
        var again = new ServicesScene(AdsMode.Overlay, prefs, SettingsStore.Load(_folder, text => Assert.Fail(text)));
        Assert.False(again.Speaker.Mute);
    }
}
