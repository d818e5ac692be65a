using System.Text.Json;
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Xunit.Abstractions;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The window's frame order with real X events: the game steps while its last picture is still
/// being rasterised, so what it reads (a new size, a click, a key) must still match what it shows.
/// </summary>
[Collection(ProcessRunCollection.Name)]
public sealed class FrameOrderWindowTests(ITestOutputHelper output)
{
    private static MemoryPreferenceStore Save(string data)
    {
        using var store = FilePreferenceStore.Open(data);
        // Money for many walkers; a lifetime total far from the first gift, so no popup comes in between.
        store.SetFloat(GameManager.AllMoneyKey, 100_000f);
        store.SetFloat(GameManager.AllScoreKey, 1f);
        store.Save();
        var copy = new MemoryPreferenceStore();
        copy.ReplaceAll(store.Capture());
        return copy;
    }

    private static Button AddHuman(Scene scene) =>
        scene.FindAll<UpgradeButton>().Single(b => b.upgradeType == DataManager.UpgradeType.addHuman).upgradeButton;

    private static int SavedAddHumanIndex(string data)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
                return doc.RootElement.GetProperty("entries").TryGetProperty("addHumanIndex", out var entry) ? entry.GetProperty("value").GetInt32() : 1;
            }
            catch (Exception e) when (attempt < 20 && e is IOException or JsonException)
            {
                // Met the file mid-replace: the next read sees the renamed version.
            }
        }
    }

    [SkippableFact]
    public void After_a_resize_the_picture_and_a_click_follow_the_new_size()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        var data = folder.File("data");
        var save = Save(data);
        GameWindow.PlaceWindow(data, 480, 800);
        using var game = GameWindow.Start(data, "--ads", "none", "--screenshot", folder.File("shot.png"));
        game.Watch(data);
        int start = SavedAddHumanIndex(data);

        XdoTool.Run("windowsize", game.Window, "600", "900");
        game.WaitForLine("window drawn at 600x900");
        game.Measure();
        Assert.Equal((600, 900), (game.Width, game.Height));
        // Found in the scene laid out at the new size: the card moved with it.
        var card = game.Find(save, AdsMode.None, PlayerSettings.Defaults, AddHuman);
        output.WriteLine($"ADD HUMAN at ({card.X}, {card.Y}) in 600x900");
        game.Click(card);
        Assert.True(game.WaitFor(() => SavedAddHumanIndex(data) > start), "the click on the moved card bought nothing");

        var hud = game.Quit().GetProperty("hud");
        Assert.Equal(1, SavedAddHumanIndex(data) - start);
        Assert.Equal(new[] { 600, 900 }, hud.GetProperty("screen").EnumerateArray().Select(e => e.GetInt32()));
        // The last picture is drawn at the window's new size.
        var shot = PngPicture.Read(folder.File("shot.png"));
        Assert.Equal((600, 900), (shot.Width, shot.Height));
    }

    [SkippableFact]
    public void F12_writes_no_picture_into_the_working_directory()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        var data = folder.File("data");
        Save(data);
        var here = folder.File("cwd");
        Directory.CreateDirectory(here);
        using var game = GameWindow.StartIn(here, data, "--ads", "none");
        game.Key("F12");
        game.Key("ctrl+F12");
        // F11 comes after them: once it toggled, both F12 presses have been through a frame.
        game.Key("F11");
        game.WaitForLine("fullscreen on");
        game.Quit();
        Assert.Empty(Directory.EnumerateFileSystemEntries(here));
    }
}
