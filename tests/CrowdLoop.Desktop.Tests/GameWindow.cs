using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using CrowdLoop.Tests.Shared;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The game in a real window for a window test: its stderr lines as they come, real key presses
/// and clicks through xdotool, and where a button sits, found by building the same scene headless
/// at the window's size. Every wait looks again whenever the game writes a line or ends.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);

    private readonly Process _game;
    private readonly Task<string> _stdout;
    private readonly ProgramActivity _activity = new();
    private readonly ConcurrentQueue<string> _lines = new();

    public string Window { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    private GameWindow(IEnumerable<string> args, string? workingDirectory = null)
    {
        _game = ExecutableRun.Start(args, workingDirectory == null ? null : info => info.WorkingDirectory = workingDirectory);
        _activity.Watch(_game);
        _stdout = _game.StandardOutput.ReadToEndAsync();
        _game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) _lines.Enqueue(e.Data);
            _activity.Pulse();
        };
        _game.BeginErrorReadLine();
        Assert.True(WaitFor(() => HasLine("first frame shown") || _game.HasExited), "the scene never showed a frame");
        Assert.False(_game.HasExited, "the game ended early:\n" + Log);
        string window = "";
        Assert.True(WaitFor(() => (window = XdoTool.Run("search", "--pid", _game.Id.ToString()).Split('\n')[0].Trim()) != ""), "no window of the game's process");
        Window = window;
        (Width, Height) = XdoTool.Geometry(window);
    }

    /// <summary>Starts the game on a data folder; window tests always ask for the debug lines.</summary>
    public static GameWindow Start(string dataFolder, params string[] more) =>
        new(new[] { "--data-dir", dataFolder, "--report", "--verbose" }.Concat(more));

    /// <summary>The same, started from a given working directory.</summary>
    public static GameWindow StartIn(string workingDirectory, string dataFolder, params string[] more) =>
        new(new[] { "--data-dir", dataFolder, "--report", "--verbose" }.Concat(more), workingDirectory);

    /// <summary>Writes the window's size for the next start, as the game keeps it in window.json.</summary>
    public static void PlaceWindow(string dataFolder, int width, int height)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "window.json"),
            $"{{\"version\":1,\"x\":20,\"y\":20,\"width\":{width},\"height\":{height},\"fullscreen\":false}}");
    }

    /// <summary>Waits also wake on changes below this folder (the game's saves).</summary>
    public void Watch(string folder) => _activity.Watch(folder);

    /// <summary>Reads the window's size again (after a resize).</summary>
    public void Measure() => (Width, Height) = XdoTool.Geometry(Window);

    public string Log => string.Join('\n', _lines);
    public IReadOnlyList<string> Lines => _lines.ToArray();
    public bool HasLine(string part) => _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
    public int Count(string part) => _lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public bool WaitFor(Func<bool> condition) => _activity.WaitFor(condition, Deadline);

    public void WaitForLine(string part, int count = 1) =>
        Assert.True(WaitFor(() => Count(part) >= count), $"no \"{part}\" (x{count}) in the log:\n{Log}");

    public void Key(string key) => XdoTool.Run("key", "--window", Window, key);

    /// <summary>Presses Escape and returns the line it wrote ("escape: ...").</summary>
    public string Escape()
    {
        int before = Count("debug: escape: ");
        Key("Escape");
        WaitForLine("debug: escape: ", before + 1);
        var line = _lines.Where(l => l.Contains("debug: escape: ", StringComparison.Ordinal)).ElementAt(before);
        return line[(line.IndexOf("debug: escape: ", StringComparison.Ordinal) + "debug: ".Length)..];
    }

    /// <summary>A real click at a point given in the engine's screen space (y up).</summary>
    public void Click(Vector2 screenPoint) =>
        XdoTool.Run("mousemove", "--window", Window, ((int)screenPoint.X).ToString(), (Height - (int)screenPoint.Y).ToString(), "click", "1");

    /// <summary>Ends the game as a player's SIGTERM would, and returns its report.</summary>
    public JsonElement Quit()
    {
        using (var kill = Process.Start("kill", new[] { "-TERM", _game.Id.ToString() })) kill.WaitForExit();
        Assert.True(_game.WaitForExit(Deadline), "SIGTERM did not end the game");
        _game.WaitForExit();
        return JsonDocument.Parse(_stdout.Result.Trim()).RootElement;
    }

    /// <summary>
    /// Where a UI element sits in this window: the idle scene built headless at the window's size
    /// with the same save, ads and settings, <paramref name="prepare"/> run, then a frame.
    /// </summary>
    public Vector2 Find(IPreferenceStore save, AdsMode ads, PlayerSettings settings, Func<Scene, Button> button, Action<Scene>? prepare = null, string scene = "idle")
    {
        var size = new Vector2(Width, Height);
        var prefs = new MemoryPreferenceStore();
        prefs.ReplaceAll(save.Capture());
        var engine = new Engine(prefs, GameScenes.CreateCatalog(scene, new SceneOptions(Ads: ads) { Settings = SettingsStore.InMemory(settings) }), 1) { ScreenSize = size };
        var host = new HeadlessHost(engine, screenSize: size);
        engine.LoadSceneNow(0);
        host.Step();
        prepare?.Invoke(host.Scene);
        host.Step();
        return button(host.Scene).Owner.GetComponent<LayoutRect>()!.ScreenRect.Center;
    }

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.Dispose();
        _activity.Dispose();
    }
}
