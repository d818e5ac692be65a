using System.Numerics;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Randomness;
using CrowdLoop.Platform.Resources;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Hosting;

/// <summary>
/// One running game: clock, input, log, store, random numbers, resources, the scene list and
/// the active scene. Hosts own an engine and call <see cref="Step"/> once per frame.
/// </summary>
public sealed class Engine
{
    private int _pendingSceneIndex = -1;
    private Action? _beforePendingBuild;
    private readonly List<Exception> _faults = new();

    public Engine(IPreferenceStore prefs, SceneCatalog scenes, int? seed = null)
    {
        Prefs = prefs;
        Scenes = scenes;
        Random = new RandomSource(seed);
    }

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public DevLog Log { get; } = new();
    public IPreferenceStore Prefs { get; }
    public RandomSource Random { get; }
    public ResourceLibrary Resources { get; } = new();
    public SceneCatalog Scenes { get; }
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();
    /// <summary>Scales every source's volume (0 to 1): the player's master volume.</summary>
    public float AudioVolume { get; set; } = 1f;
    /// <summary>The folder the game's files live in (the store's), or null when it keeps nothing on disk.</summary>
    public string? DataFolder { get; set; }
    /// <summary>The host's clipboard; in memory unless the host has a real one.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The calendar time "now" is read from; the machine's unless a test sets its own.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public Scene? ActiveScene { get; private set; }
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    public bool QuitRequested { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>When false, a fault in a behaviour is logged and the frame goes on.</summary>
    public bool RethrowFaults { get; set; } = true;
    public IReadOnlyList<Exception> Faults => _faults;

    /// <summary>Real seconds since start, supplied by the host (the store's autosave clock).</summary>
    public double RealSeconds { get; set; }

    /// <summary>Loads a scene at once (host start-up). During play use <see cref="LoadScene(int)"/>.</summary>
    public Scene LoadSceneNow(int buildIndex) => LoadSceneNow(buildIndex, null);

    private Scene LoadSceneNow(int buildIndex, Action? beforeBuild)
    {
        ActiveScene?.Unload();
        beforeBuild?.Invoke();
        var entry = Scenes[buildIndex];
        var scene = new Scene(this, entry.Name, buildIndex);
        ActiveScene = scene;
        scene.Build(() => entry.Build(scene));
        return scene;
    }

    public Scene LoadSceneNow(string name) => LoadSceneNow(Scenes.IndexOf(name));

    /// <summary>Requests a scene load; it takes effect after the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}.");
        _pendingSceneIndex = buildIndex;
        _beforePendingBuild = null;
    }

    /// <summary>
    /// Requests a scene load, with work to do between the old scene's teardown and the new one's
    /// build: saved data replaced there is what the new scene loads, and no behaviour of the old
    /// scene can write over it.
    /// </summary>
    public void LoadScene(int buildIndex, Action beforeBuild)
    {
        ArgumentNullException.ThrowIfNull(beforeBuild);
        LoadScene(buildIndex);
        _beforePendingBuild = beforeBuild;
    }

    /// <summary>Raised at the end of every frame, after the store's autosave chance and before a requested scene switch.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        Input.ApplyQueuedInput();
        Input.UpdateAxes(Clock.UnscaledDeltaTime);
        ActiveScene?.RunFrame();
        Prefs.OnFrameEnd(RealSeconds);
        FrameEnded?.Invoke();
        if (_pendingSceneIndex >= 0)
        {
            int index = _pendingSceneIndex;
            var before = _beforePendingBuild;
            _pendingSceneIndex = -1;
            _beforePendingBuild = null;
            LoadSceneNow(index, before);
        }
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        ActiveScene?.BroadcastPause(paused);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The quit moment: every behaviour hears it, then the store is written.</summary>
    public void RunQuitMoment()
    {
        ActiveScene?.BroadcastQuit();
        Prefs.Save();
    }

    internal void Invoke(Behaviour b, string moment, Action<Behaviour> call)
    {
        if (RethrowFaults) { call(b); return; }
        try { call(b); }
        catch (Exception e) { RecordFault(b, moment, e); }
    }

    /// <summary>A moment with an argument; the call stays static so frames allocate nothing.</summary>
    internal void Invoke<TArg>(Behaviour b, string moment, TArg arg, Action<Behaviour, TArg> call)
    {
        if (RethrowFaults) { call(b, arg); return; }
        try { call(b, arg); }
        catch (Exception e) { RecordFault(b, moment, e); }
    }

    internal void RecordFault(Behaviour b, string moment, Exception e)
    {
        _faults.Add(e);
        Log.Error($"{b.GetType().Name}.{moment} on '{b.Owner.Name}' failed: {e}");
    }
}
