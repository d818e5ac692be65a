using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: fixed steps, a set screen size and scripted input.
/// Scripted actions apply to the next frame that runs.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Action<InputState>> _nextFrame = new();
    private readonly HashSet<Key> _heldKeys = new();
    private bool _scrolled;

    public HeadlessHost(Engine engine, float fixedStep = 1f / 60f, Vector2? screenSize = null)
    {
        Engine = engine;
        FixedStep = fixedStep;
        if (screenSize.HasValue) engine.ScreenSize = screenSize.Value;
    }

    public Engine Engine { get; }
    public float FixedStep { get; set; }
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>
    /// A press and release at a screen point (pixels from the bottom-left) in the next frame.
    /// Several taps before one step reach that frame as several taps, in order.
    /// </summary>
    public void Tap(Vector2 screenPoint) => _nextFrame.Add(input => input.TapMouseButton(0, screenPoint));

    /// <summary>Taps the centre of a UI element's rectangle, as a player would.</summary>
    public void Click(SceneObject uiObject)
    {
        var rect = uiObject.GetComponent<LayoutRect>() ?? throw new ArgumentException($"'{uiObject.Name}' has no layout rectangle.");
        Tap(rect.ScreenRect.Center);
    }

    public void Click(Button button) => Click(button.Owner);

    public void HoldKey(Key key, bool held = true)
    {
        if (held) _heldKeys.Add(key); else _heldKeys.Remove(key);
        _nextFrame.Add(input => input.SetKey(key, held));
    }

    public void PressKey(Key key) => _nextFrame.Add(input => input.PressKey(key));

    public void HoldMouseButton(int button, bool held = true) => _nextFrame.Add(input => input.SetMouseButton(button, held));

    public void MovePointer(Vector2 screenPoint) => _nextFrame.Add(input => input.SetPointerPosition(screenPoint));

    public void SetAxis(string name, float raw) => _nextFrame.Add(input => input.SetAxisRaw(name, raw));

    /// <summary>Turns the wheel by notches (positive scrolls up) in the next frame only.</summary>
    public void Scroll(float notches) => _nextFrame.Add(input =>
    {
        input.SetScrollDelta(notches);
        _scrolled = true;
    });

    /// <summary>
    /// Stands in for a window: each frame ends with the drawing preparation a window does before
    /// drawing, for tests of what the picture shows.
    /// </summary>
    public bool PreparesDraw { get; set; }

    /// <summary>Runs one frame of the fixed step.</summary>
    public void Step()
    {
        var input = Engine.Input;
        input.BeginFrame();
        // The wheel turns for one frame: its axis comes back to rest after it.
        if (_scrolled) { input.SetScrollDelta(0); _scrolled = false; }
        foreach (var action in _nextFrame) action(input);
        _nextFrame.Clear();
        Engine.RealSeconds = Engine.Clock.UnscaledTime + FixedStep;
        Engine.Step(FixedStep);
        if (PreparesDraw) Engine.ActiveScene?.PrepareDraw();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Clock.Time + seconds - 1e-9;
        // A stalled clock (time scale 0) must not hang the run: cap the frames.
        long maxFrames = (long)(seconds / Math.Max(1e-6, FixedStep) * 4) + 10;
        for (long i = 0; i < maxFrames && Engine.Clock.Time < end && !Engine.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames while a condition is false, up to a limit; true if it came true.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
