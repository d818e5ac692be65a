using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The game in a native window: real time, the 3D shapes lit simply, the canvas on top.
/// An idle game keeps earning when unfocused or minimised: minimising is the pause moment,
/// restoring the resume; while minimised the clock runs on and drawing rests.
/// </summary>
public sealed class WindowHost : IRunHost
{
    /// <summary>Longest step given to the game at once, so a stall does not launch bodies across the map.</summary>
    public const float MaxStep = 0.25f;
    private static readonly TimeSpan MinimisedRest = TimeSpan.FromMilliseconds(100);

    private readonly WindowHostOptions _options;
    private readonly DevLog _log;
    private readonly ShapeDrawer _shapes;
    private readonly UiDrawer _ui;
    private readonly FontSet _fonts;
    private readonly DeferredAudioOutput _audio;
    private readonly InputPump _input;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly WindowPlacementFile? _placementFile;
    /// <summary>The last rectangle seen while windowed: what a later launch restores, fullscreen or not.</summary>
    private WindowPlacement? _windowed;
    private bool _minimised;

    public WindowHost(WindowHostOptions options, DevLog log)
    {
        _options = options;
        _log = log;
        NativeLogBridge.Install(log);
        // The faces rasterise, the icon is painted and the audio device opens on workers while
        // the window and its GL context open: none of them needs the window.
        var fontPixels = Task.Run(FontSet.Rasterise);
        var icons = Task.Run(() => AppIcon.WindowSizes.Select(AppIcon.Paint).ToArray());
        _audio = new DeferredAudioOutput(() =>
        {
            var device = new RaylibAudioOutput(log);
            StartupTimeline.Mark("audio device");
            return device;
        }, e => log.Warning($"no audio device: sound is off ({e.Message})"));

        try
        {
            OpenWindow(options);
        }
        catch
        {
            _audio.Dispose();
            throw;
        }

        try
        {
            SetIcon(icons.GetAwaiter().GetResult());
            // Escape belongs to the game (its quit key), not to the library's built-in close.
            Raylib.SetExitKey(KeyboardKey.Null);
            StartupTimeline.Mark("window opened");
            if (options.PlacementFolder != null) _placementFile = new WindowPlacementFile(options.PlacementFolder, log);
            if (options.Size == null && !Restore(_placementFile?.Load())) FitToMonitor();
            if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
            _shapes = new ShapeDrawer();
            _fonts = FontSet.Upload(fontPixels.GetAwaiter().GetResult(), log);
            _ui = new UiDrawer(_fonts);
            StartupTimeline.Mark("drawers");
            _input = new InputPump(options.Title, log);
            if (!GlFlush.Available) log.Debug("glFlush not found in the system GL library: each frame's raster starts at its swap");
        }
        catch
        {
            _audio.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    private static void OpenWindow(WindowHostOptions options)
    {
        // Keep the frame loop going while minimised: the idle game earns on.
        var flags = ConfigFlags.AlwaysRunWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = options.Size ?? (WindowFit.FallbackWidth, WindowFit.FallbackHeight);
        Raylib.InitWindow(w, h, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("could not open a window (no usable display or OpenGL 3.3 driver); run with --headless to play without one");
    }

    internal ShapeDrawer Shapes => _shapes;
    internal UiDrawer Ui => _ui;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Frames drawn (minimised frames are run but not drawn).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Called after each shown frame with its wall time in seconds (input, step, drawing and swap).</summary>
    public Action<double>? FrameShown { get; set; }

    public void Prepare(Engine engine)
    {
        engine.Audio = _audio;
        engine.Clipboard = new RaylibClipboard();
        engine.ScreenSize = ScreenSize;
    }

    public string? Run(Engine engine, RunLimit limit, Func<bool> stopRequested)
    {
        var frames = new Frames(this, engine, limit, stopRequested);
        FramePipeline.Run(frames);
        if (_options.LogFrameRate) LogFrameRate();
        return _options.ScreenshotPath is { } path ? DrawFinalFrame(engine, path) : null;
    }

    /// <summary>The window's frame stages over one run of the engine.</summary>
    private sealed class Frames(WindowHost host, Engine engine, RunLimit limit, Func<bool> stopRequested) : IFrameStages
    {
        private readonly FramePacer _pacer = FramePacer.ForWindow(host._options.TargetFps);
        private double _last = host._wall.Elapsed.TotalSeconds;
        private double _shownAt = host._wall.Elapsed.TotalSeconds;

        public bool ShouldStop() => stopRequested() || Raylib.WindowShouldClose();

        public bool Minimised() => host._minimised;

        public void Rest()
        {
            Raylib.PollInputEvents();
            Thread.Sleep(MinimisedRest);
        }

        public void Poll() => Raylib.PollInputEvents();

        public bool Advance()
        {
            host._stages.Start();
            host._audio.Pump();
            host.TrackMinimised(engine);
            double now = host._wall.Elapsed.TotalSeconds;
            float dt = (float)Math.Clamp(now - _last, 0, MaxStep);
            _last = now;
            var screen = host.ScreenSize;
            if (host._minimised)
            {
                engine.Input.BeginFrame();
                host._input.Discard();
            }
            else
            {
                host._input.Fill(engine.Input, (int)screen.Y);
                if (screen.X > 0 && screen.Y > 0 && screen != engine.ScreenSize)
                {
                    engine.ScreenSize = screen;
                    host._log.Debug(FormattableString.Invariant($"window drawn at {screen.X}x{screen.Y}"));
                }
                host.TrackPlacement();
                // One toggle per press, however many land in one frame.
                for (int i = engine.Input.KeyPressCount(Platform.Input.Key.F11); i > 0; i--) host.ToggleFullscreen();
            }
            host._stages.End(FrameStageTimes.Stage.Input);
            engine.RealSeconds = now;
            engine.Step(dt);
            host._stages.End(FrameStageTimes.Stage.Step);
            if (host.FramesDrawn == 0 && limit.FramesRun == 0) StartupTimeline.Mark("first step");
            limit.CountFrame();
            if (limit.Reached(engine)) return false;
            if (!host._minimised) host.PrepareFrame(engine);
            host._stages.End(FrameStageTimes.Stage.Prepare);
            return true;
        }

        public void Issue()
        {
            host._stages.Start();
            host.IssueFrame(engine);
            // Set up while llvmpipe rasterises the first frame, which the swap then waits for.
            if (host.FramesDrawn == 1) host._input.StartRecording();
            host._stages.End(FrameStageTimes.Stage.Issue);
        }

        public void Swap()
        {
            host._stages.Start();
            Raylib.SwapScreenBuffer();
            _pacer.FrameShown();
            host._stages.End(FrameStageTimes.Stage.Swap);
            if (host.FramesDrawn == 1) host.FirstFrameShown();
            double now = host._wall.Elapsed.TotalSeconds;
            if (host._warmFrames < 0 && now >= WarmSeconds)
            {
                (host._warmFrames, host._warmAt) = (host.FramesDrawn, now);
                host._stages.Counting = true;
            }
            host.FrameShown?.Invoke(now - _shownAt);
            _shownAt = now;
        }
    }

    /// <summary>Draws the scene once more (unchanged since the last frame) and writes it out before the swap.</summary>
    private string? DrawFinalFrame(Engine engine, string path)
    {
        Raylib.BeginDrawing();
        DrawFrame(engine);
        // A link is the player's own outside the data folder, never inside it.
        var links = _options.PlacementFolder is { } data ? Cli.PathChecks.LinksFor(path, data) : Platform.Persistence.Links.Follow;
        var problem = ScreenshotWriter.Write(path, links);
        Raylib.SwapScreenBuffer();
        if (problem == null) _log.Message($"screenshot written to {path}");
        return problem;
    }

    /// <summary>Prepares and draws a frame in one go (the bench's shots); the caller begins and ends the drawing.</summary>
    public void DrawFrame(Engine engine)
    {
        PrepareFrame(engine);
        IssueScene();
        FramesDrawn++;
    }

    // The picture Advance prepared: its scene and the window size it was laid out for.
    private Scene? _preparedScene;
    private Vector2 _preparedSize;
    private Raylib_cs.Color _preparedBackground;
    private bool _prepared;

    /// <summary>The CPU half of drawing a frame: the shapes collected and baked, the canvas turned into 2D steps.</summary>
    private void PrepareFrame(Engine engine)
    {
        var scene = engine.ActiveScene;
        var screen = ScreenSize;
        var background = scene?.MainCamera?.Background ?? new Platform.Rendering.Color4(0.1f, 0.1f, 0.12f);
        _preparedBackground = UiDrawer.ToColor(background with { A = 1 });
        if (scene != null)
        {
            scene.PrepareDraw();
            _shapes.Prepare(scene, screen);
            _ui.Build(scene, screen);
        }
        (_preparedScene, _preparedSize, _prepared) = (scene, screen, true);
    }

    /// <summary>Draws the prepared frame and flushes it to the driver; prepared again first if the window changed since (a restore).</summary>
    private void IssueFrame(Engine engine)
    {
        if (!_prepared || _preparedScene != engine.ActiveScene || _preparedSize != ScreenSize) PrepareFrame(engine);
        Raylib.BeginDrawing();
        IssueScene();
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
        FramesDrawn++;
        _prepared = false;
    }

    private void IssueScene()
    {
        Raylib.ClearBackground(_preparedBackground);
        if (_preparedScene == null) return;
        _shapes.Issue();
        _ui.LastList.Paint(_fonts);
    }

    /// <summary>Wall time left out of the logged rate: start-up, a saved crowd walking out, its pictures taken, code met for the first time.</summary>
    private const double WarmSeconds = 4;
    private long _warmFrames = -1;
    private readonly FrameStageTimes _stages = new();
    private double _warmAt = double.NaN;

    /// <summary>The window bench reads this line: frames drawn per second of wall time after the first ones.</summary>
    private void LogFrameRate()
    {
        long frames = FramesDrawn - _warmFrames;
        double seconds = _wall.Elapsed.TotalSeconds - _warmAt;
        if (_warmFrames < 0 || frames <= 0 || !(seconds > 0))
        {
            _log.Message($"frame rate not measured: the run ended within the first {WarmSeconds} s, which are left out");
            return;
        }
        _log.Message(FormattableString.Invariant($"frame rate {frames / seconds:0.0} fps, {1000 * seconds / frames:0.00} ms a frame over {frames} frames after the first {WarmSeconds} s ({ScreenSize.X}x{ScreenSize.Y})"));
        _log.Message(_stages.Describe(frames));
    }

    /// <summary>The start-up bench waits for this line: the first frame is on screen.</summary>
    private void FirstFrameShown()
    {
        _log.Message(FormattableString.Invariant($"first frame shown {StartupTimeline.Now():0} ms after the process started ({StartupTimeline.Take()} ms)"));
        // Pictures the scene holds but did not show are painted now, off the main thread, so none
        // is painted on it when first shown (one asked for meanwhile waits for its painting).
        var log = _log;
        Task.Run(() =>
        {
            try
            {
                int painted = Platform.Textures.Texture.PaintPending();
                log.Debug($"{painted} pictures painted after the first frame");
            }
            catch (Exception e)
            {
                log.Warning($"pictures not painted ahead: {e.Message}");
            }
        });
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Message(IsFullscreen ? "fullscreen on" : "fullscreen off");
    }

    private void TrackMinimised(Engine engine)
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised == _minimised) return;
        _minimised = minimised;
        _log.Message(minimised ? "window minimised: the game runs on without drawing" : "window restored");
        engine.SetPaused(minimised);
    }

    /// <summary>The icon painted at the sizes window managers pick from (in that order); the pixels are copied by the call.</summary>
    private static unsafe void SetIcon(byte[][] pictures)
    {
        var sizes = AppIcon.WindowSizes;
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens at the saved placement when it fits the monitors as they are now; false leaves the default fit to the caller.</summary>
    private bool Restore(WindowPlacement? saved)
    {
        if (saved == null) return false;
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount()).Select(i =>
        {
            var at = Raylib.GetMonitorPosition(i);
            return new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }).ToList();
        if (saved.Problem(monitors) is { } problem)
        {
            _log.Warning($"the saved window placement is not used ({problem}); the window opens at its default size");
            return false;
        }
        Raylib.SetWindowSize(saved.Width, saved.Height);
        Raylib.SetWindowPosition(saved.X, saved.Y);
        _windowed = saved with { Fullscreen = false };
        if (saved.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private void TrackPlacement()
    {
        if (_placementFile == null || IsFullscreen) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) _windowed = new WindowPlacement((int)at.X, (int)at.Y, w, h, false);
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Portrait(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }

    public void Dispose()
    {
        if (_placementFile != null && _windowed != null) _placementFile.Save(_windowed with { Fullscreen = IsFullscreen });
        _input.Dispose();
        _audio.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
        Raylib.CloseWindow();
    }
}
