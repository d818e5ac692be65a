using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;
using CrowdLoop.Tests.Shared;
using Xunit.Abstractions;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The idle game in a real window, driven by real X events from xdotool, as a player's mouse
/// and keyboard drive it: a click is a press and release a few microseconds apart, so both land
/// within one frame. The game's state is read from its saved file while it runs and from its
/// report at the end.
/// </summary>
[Collection(ProcessRunCollection.Name)]
public sealed class WindowInputTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void Each_real_click_buys_once_and_one_F11_press_toggles_fullscreen_once()
    {
        Skip.If(Window.DisplayCheck.Problem() != null, "no display (DISPLAY/WAYLAND_DISPLAY unset): the window input test needs one");
        Skip.If(!XdoTool.Installed, "xdotool is not installed: the window input test sends real X events with it");
        using var folder = new TempFolder();
        var data = folder.File("data");
        using (var store = FilePreferenceStore.Open(data))
        {
            // Money for far more than eleven walkers; a lifetime total far from the first gift.
            store.SetFloat(GameManager.AllMoneyKey, 100_000f);
            store.SetFloat(GameManager.AllScoreKey, 1f);
            store.Save();
        }

        using var activity = new ProgramActivity();
        activity.Watch(data);
        using var game = ExecutableRun.Start(new[] { "--data-dir", data, "--ads", "none", "--report" });
        activity.Watch(game);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var log = new ConcurrentQueue<string>();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) log.Enqueue(e.Data);
            activity.Pulse();
        };
        game.BeginErrorReadLine();
        // Each wait looks again whenever the game logs a line, saves or ends.
        bool WaitFor(Func<bool> condition) => activity.WaitFor(condition, Deadline);
        try
        {
            // The window is mapped once its first frame is on screen.
            Assert.True(WaitFor(() => log.Any(l => l.Contains("first frame shown")) || game.HasExited), "the idle scene never showed a frame");
            Assert.False(game.HasExited, "the game ended early: " + string.Join('\n', log));
            Assert.DoesNotContain(log, l => l.Contains("mouse buttons are read once per frame"));
            string window = "";
            Assert.True(WaitFor(() => (window = XdoTool.Run("search", "--pid", game.Id.ToString()).Split('\n')[0].Trim()) != ""), "no window of the game's process");
            var (width, height) = XdoTool.Geometry(window);
            var card = AddHumanCardCentre(width, height);
            output.WriteLine($"window {width}x{height}, ADD HUMAN card at ({card.X}, {card.Y})");
            int start = SavedAddHumanIndex(data);

            XdoTool.Run("mousemove", "--window", window, card.X.ToString(), card.Y.ToString(), "click", "1");
            Assert.True(WaitFor(() => SavedAddHumanIndex(data) > start), "one click bought nothing");
            int afterOne = SavedAddHumanIndex(data) - start;

            XdoTool.Run("click", "--repeat", "10", "--delay", "10", "1");
            Assert.True(WaitFor(() => SavedAddHumanIndex(data) >= start + 11), $"ten clicks bought {SavedAddHumanIndex(data) - start - afterOne}");

            XdoTool.Run("key", "F11");
            Assert.True(WaitFor(() => log.Any(l => l.EndsWith("fullscreen on"))), "F11 did not toggle fullscreen");

            using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString() })) kill.WaitForExit();
            Assert.True(game.WaitForExit(Deadline), "SIGTERM did not end the game");
            game.WaitForExit(); // the log's last lines

            var report = JsonDocument.Parse(stdout.Result.Trim()).RootElement;
            int walkers = report.GetProperty("walkers").GetArrayLength();
            int bought = SavedAddHumanIndex(data) - start;
            int toggles = log.Count(l => l.EndsWith("fullscreen on") || l.EndsWith("fullscreen off"));
            output.WriteLine($"one click: {afterOne} bought; ten clicks: {bought - afterOne} bought; walkers at the end: {walkers}; one F11: {toggles} toggle(s)");
            Assert.Equal(1, afterOne);
            Assert.Equal(11, bought);
            Assert.Equal(1 + 11, walkers);
            Assert.Equal(1, toggles);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Where the ADD HUMAN card sits in a window of this size, in window pixels from the top-left.</summary>
    private static (int X, int Y) AddHumanCardCentre(int width, int height)
    {
        var engine = new Engine(new MemoryPreferenceStore(), GameScenes.CreateCatalog("idle", new SceneOptions(Ads: AdsMode.None)), 1)
        {
            ScreenSize = new Vector2(width, height),
        };
        var host = new HeadlessHost(engine, screenSize: new Vector2(width, height));
        engine.LoadSceneNow(0);
        host.Step();
        var card = host.Scene.FindAll<UpgradeButton>().Single(b => b.upgradeType == DataManager.UpgradeType.addHuman);
        var centre = card.upgradeButton.Owner.GetComponent<LayoutRect>()!.ScreenRect.Center;
        return ((int)centre.X, height - (int)centre.Y);
    }

    /// <summary>The saved price index of ADD HUMAN: one more for every walker bought.</summary>
    private static int SavedAddHumanIndex(string dataFolder)
    {
        // The store replaces the file by renaming, so a read sees one whole version or the other.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
                return doc.RootElement.GetProperty("entries").TryGetProperty("addHumanIndex", out var entry) ? entry.GetProperty("value").GetInt32() : 1;
            }
            catch (Exception e) when (attempt < 20 && e is IOException or JsonException)
            {
                // A read that met the file mid-replace: the next one sees the renamed version.
            }
        }
    }
}
