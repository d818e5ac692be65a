using System.Numerics;

namespace CrowdLoop.Platform.Input;

/// <summary>
/// What the player did this frame. A host fills it before each frame; behaviours read it.
/// Screen positions are in pixels with the origin at the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private readonly bool[] _buttonHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonUp = new bool[MouseButtonCount];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly Dictionary<string, Axis> _axes = new();
    private readonly Queue<Vector2> _queuedTaps = new();
    private readonly Queue<Key> _queuedKeyPresses = new();
    private readonly Dictionary<string, float> _queuedAxes = new();

    public InputState()
    {
        foreach (var name in new[] { "Horizontal", "Vertical" }) _axes[name] = new Axis(smoothed: true);
        foreach (var name in new[] { "Mouse X", "Mouse Y", "Mouse ScrollWheel" }) _axes[name] = new Axis(smoothed: false);
    }

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Primary pointer (left mouse button or first touch) went down this frame.</summary>
    public bool PointerPressed => _buttonDown[0];
    public bool PointerHeld => _buttonHeld[0];
    public bool PointerReleased => _buttonUp[0];

    public bool GetMouseButton(int button) => Valid(button) && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => Valid(button) && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => Valid(button) && _buttonUp[button];

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Smoothed value of a named axis; 0 for an unknown name.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;
    /// <summary>Unsmoothed value of a named axis; 0 for an unknown name.</summary>
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    // ---- host side ----

    /// <summary>Clears the one-frame flags; call before filling the next frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _down.Clear();
        _up.Clear();
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    public void SetMouseButton(int button, bool held)
    {
        if (!Valid(button)) return;
        if (held && !_buttonHeld[button]) _buttonDown[button] = true;
        if (!held && _buttonHeld[button]) _buttonUp[button] = true;
        _buttonHeld[button] = held;
    }

    /// <summary>A press and release within one frame (a quick tap).</summary>
    public void TapMouseButton(int button)
    {
        if (!Valid(button)) return;
        _buttonDown[button] = true;
        _buttonUp[button] = true;
        _buttonHeld[button] = false;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key)) _down.Add(key);
        if (!held && _held.Remove(key)) _up.Add(key);
    }

    public void PressKey(Key key)
    {
        _down.Add(key);
        _up.Add(key);
    }

    /// <summary>
    /// A tap that game code asks for (a key shortcut, a bot): it reaches the next frame as a
    /// pointer press and release at this point, after the host has filled its own input.
    /// One queued tap is applied per frame, oldest first.
    /// </summary>
    public void QueueTap(Vector2 position) => _queuedTaps.Enqueue(position);

    public int QueuedTapCount => _queuedTaps.Count;

    private void ApplyQueuedTap()
    {
        if (!_queuedTaps.TryDequeue(out var position)) return;
        SetPointerPosition(position);
        TapMouseButton(0);
    }

    /// <summary>A key press game code asks for (a bot); like a queued tap it reaches the next frame after the host's input.</summary>
    public void QueueKeyPress(Key key) => _queuedKeyPresses.Enqueue(key);

    /// <summary>An axis value game code asks for (a bot); it wins over the host's value in the next frame.</summary>
    public void QueueAxis(string name, float raw) => _queuedAxes[name] = raw;

    /// <summary>The frame loop calls it once per frame, before the axes move and the scene runs: one queued tap, every queued key press and axis.</summary>
    public void ApplyQueuedInput()
    {
        ApplyQueuedTap();
        while (_queuedKeyPresses.TryDequeue(out var key)) PressKey(key);
        foreach (var (name, raw) in _queuedAxes) SetAxisRaw(name, raw);
        _queuedAxes.Clear();
    }

    public void SetAxisRaw(string name, float raw)
    {
        if (!_axes.TryGetValue(name, out var axis)) _axes[name] = axis = new Axis(smoothed: false);
        axis.Raw = raw;
    }

    /// <summary>Moves smoothed axes toward their raw values; the frame loop calls it once per frame.</summary>
    public void UpdateAxes(float deltaTime)
    {
        foreach (var axis in _axes.Values) axis.Step(deltaTime);
    }

    private static bool Valid(int button) => button >= 0 && button < MouseButtonCount;

    private sealed class Axis(bool smoothed)
    {
        private const float Sensitivity = 3f;
        public float Raw;
        public float Value;

        public void Step(float dt)
        {
            if (!smoothed) { Value = Raw; return; }
            float step = Sensitivity * dt;
            if (Raw != 0 && MathF.Sign(Raw) != MathF.Sign(Value) && Value != 0) Value = 0; // snap on reversal
            Value = Value < Raw ? MathF.Min(Raw, Value + step) : MathF.Max(Raw, Value - step);
        }
    }
}
