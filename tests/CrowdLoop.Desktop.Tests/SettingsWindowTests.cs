using System.Numerics;
using System.Text.Json;
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Xunit.Abstractions;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The settings screen and Escape in a real window, with real X events: what the player does
/// with a keyboard and mouse, read back from the game's debug lines, its files and its report.
/// </summary>
[Collection(ProcessRunCollection.Name)]
public sealed class SettingsWindowTests(ITestOutputHelper output)
{
    private static FilePreferenceStore Save(string data, float money, params int[] walkers)
    {
        var store = FilePreferenceStore.Open(data);
        store.SetFloat(GameManager.AllMoneyKey, money);
        // Far from the first gift, so no gift popup comes in between.
        store.SetFloat(GameManager.AllScoreKey, 1f);
        if (walkers.Length > 0)
        {
            store.SetInt(SaveKeys.ManCount, walkers.Length);
            store.SetString(SaveKeys.ManLevelsOrderArray, PreferenceEncodings.EncodeIntArray(walkers));
            store.SetInt(SaveKeys.CanMerge, walkers.GroupBy(l => l).Any(g => g.Count() >= 3) ? 1 : 0);
        }
        store.Save();
        return store;
    }

    private static Button Card(Scene scene, DataManager.UpgradeType type, bool rewarded)
    {
        var card = scene.FindAll<UpgradeButton>().Single(b => b.upgradeType == type);
        return rewarded ? card.rewardedButton : card.upgradeButton;
    }

    [SkippableFact]
    public void Escape_closes_each_dialog_of_the_idle_game_and_with_none_up_opens_settings()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        var data = folder.File("data");
        PlayerSettings settings = PlayerSettings.Defaults;
        MemoryPreferenceStore save;
        using (var store = Save(data, 0f, 1, 1, 1))
        {
            // However slow the machine, the crowd never affords a card (its free offers stay up)
            // nor reaches a gift while the test plays.
            store.SetInt(SaveKeys.AddHumanIndex, 60);
            store.SetInt(SaveKeys.MergeIndex, 60);
            store.SetInt(SaveKeys.TargetScoreIndex, 60);
            store.Save();
            save = new MemoryPreferenceStore();
            save.ReplaceAll(store.Capture());
        }
        var importFile = folder.File("save.txt");
        File.WriteAllText(importFile, SaveTransfer.Export(save));

        using var game = GameWindow.Start(data, "--ads", "overlay", "--import-save", importFile);
        var said = new List<string>();
        string Escape() { var line = game.Escape(); said.Add(line); return line; }

        // The import question is up from the first frame: Escape cancels it, then closes settings.
        Assert.Equal("escape: import question", Escape());
        Assert.Equal("escape: settings", Escape());
        Assert.Equal("escape: no dialog up", Escape()); // opens settings
        var removeAds = game.Find(save, AdsMode.Overlay, settings, s => ((SimulatedSettingManager)DVManager.instance!.settingManager).RemoveAdsButton!,
            _ => DVManager.instance!.settingManager.Show());
        game.Click(removeAds);
        game.WaitForLine("[services] purchase dialog shown");
        Assert.Equal("escape: SimulatedInAppManager", Escape());
        Assert.Equal("escape: settings", Escape());

        game.Key("h");
        game.WaitForLine("key list shown");
        Assert.Equal("escape: KeyList", Escape());
        game.Key("s");
        game.WaitForLine("statistics shown");
        Assert.Equal("escape: StatisticsScreen", Escape());

        // A rewarded advertisement: Escape is its close button (no reward).
        game.Click(game.Find(save, AdsMode.Overlay, settings, s => Card(s, DataManager.UpgradeType.addHuman, rewarded: true)));
        game.WaitForLine("[analytics] rewarded_shown");
        Assert.Equal("escape: AdOverlay", Escape());
        game.WaitForLine("[analytics] rewarded_closed_early");

        // A merge watched to its end: the new walker's popup, which Escape declines once its button shows.
        game.Click(game.Find(save, AdsMode.Overlay, settings, s => Card(s, DataManager.UpgradeType.merge, rewarded: true)));
        game.WaitForLine("[analytics] rewarded_completed");
        game.WaitForLine("popup shown: NewHuman");
        string line;
        while ((line = Escape()) == "escape: NewHuman popup" && said.Count(l => l == line) < 200) { }
        Assert.Equal("escape: no dialog up", line);
        Assert.Equal("escape: settings", Escape());
        Assert.Equal("escape: no dialog up", Escape());
        Assert.Equal("escape: settings", Escape());

        var report = game.Quit();
        output.WriteLine(string.Join('\n', said));
        Assert.Equal(1, report.GetProperty("ads").GetProperty("rewardedEarned").GetInt32());
        // Declined, so no extra walker for an advertisement: the merge left one level-2 walker.
        Assert.Equal(1, report.GetProperty("walkers").GetArrayLength());
        Assert.False(game.HasLine("save imported"));
    }

    [SkippableFact]
    public void Settings_clicked_in_the_window_survive_a_restart_scientific_money_and_a_150_percent_HUD_inside_480x800()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        var data = folder.File("data");
        MemoryPreferenceStore save = new();
        using (var store = Save(data, 1_234_567f)) save.ReplaceAll(store.Capture());
        GameWindow.PlaceWindow(data, 480, 800);

        using (var game = GameWindow.Start(data, "--ads", "none"))
        {
            output.WriteLine($"window {game.Width}x{game.Height}");
            Assert.Equal((480, 800), (game.Width, game.Height));
            Assert.Equal("escape: no dialog up", game.Escape());
            var settings = PlayerSettings.Defaults;
            // Each click is found on the screen as it stands then: a larger UI scale moves the buttons.
            void Click(Func<SimulatedSettingManager, Button> button, Func<PlayerSettings, PlayerSettings> expected)
            {
                var at = game.Find(save, AdsMode.None, settings, _ => button((SimulatedSettingManager)DVManager.instance!.settingManager),
                    _ => DVManager.instance!.settingManager.Show());
                game.Click(at);
                settings = expected(settings);
                var file = Path.Combine(data, SettingsFile.FileName);
                Assert.True(game.WaitFor(() => File.Exists(file) && new SettingsFile(data, _ => { }).Load() == settings),
                    $"settings.json never held {settings}");
            }
            Click(s => s.NotationButton!, s => s with { Notation = NumberNotation.Scientific });
            Click(s => s.ScaleUpButton!, s => s with { UiScale = 1.25f });
            Click(s => s.ScaleUpButton!, s => s with { UiScale = 1.5f });
            Click(s => s.MotionButton!, s => s with { ReduceMotion = true });
            Click(s => s.HintsButton!, s => s with { Hints = false });
            Assert.Equal("escape: settings", game.Escape());
            var report = game.Quit().GetProperty("hud");
            Assert.Equal("1.23e6", report.GetProperty("moneyText").GetString());
        }

        // A new start reads them back: the counter in scientific notation, the HUD at its scale, all of it inside.
        using (var again = GameWindow.Start(data, "--ads", "none"))
        {
            var hud = again.Quit().GetProperty("hud");
            output.WriteLine(hud.ToString());
            Assert.Equal("1.23e6", hud.GetProperty("moneyText").GetString());
            Assert.Equal(1.5f, hud.GetProperty("uiScale").GetSingle());
            Assert.Equal(new[] { 480, 800 }, hud.GetProperty("screen").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Empty(hud.GetProperty("outside").EnumerateArray());
            Assert.Equal(new PlayerSettings { Notation = NumberNotation.Scientific, UiScale = 1.5f, ReduceMotion = true, Hints = false },
                new SettingsFile(data, text => Assert.Fail(text)).Load());
        }
    }

    [SkippableFact]
    public void Escape_hides_the_leaderboard_popup_in_its_scene()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        var data = folder.File("data");
        MemoryPreferenceStore save = new();
        using (var store = Save(data, 5000f)) save.ReplaceAll(store.Capture());

        using var game = GameWindow.Start(data, "--scene", "leaderboard", "--ads", "none");
        var show = game.Find(save, AdsMode.None, PlayerSettings.Defaults, s => s.FindObject("ShowButton")!.GetComponent<Button>()!, scene: "leaderboard");
        game.Click(show);
        game.WaitForLine("leaderboard popup shown");
        Assert.Equal("escape: Popup", game.Escape());
        game.WaitForLine("leaderboard popup hidden");
        Assert.Equal("escape: no dialog up", game.Escape());
        game.Quit();
    }
}
