using System.Numerics;

namespace CrowdLoop.Platform.Input;

/// <summary>
/// What the player did this frame. A host fills it before each frame; behaviours read it.
/// Screen positions are in pixels with the origin at the bottom-left corner, y up.
/// Presses and releases are kept as events in the order they happened, each with its own
/// position, so two quick taps within one frame stay two taps.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;
    /// <summary>Wheel notches to "Mouse ScrollWheel" axis units.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    private readonly bool[] _buttonHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonUp = new bool[MouseButtonCount];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Key> _keyPresses = new();
    private readonly List<PointerEvent> _pointerEvents = new();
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

    /// <summary>This frame's mouse button presses and releases, oldest first.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>This frame's key presses, oldest first; a key pressed twice is listed twice.</summary>
    public IReadOnlyList<Key> KeyPresses => _keyPresses;

    /// <summary>How many times a key was pressed this frame.</summary>
    public int KeyPressCount(Key key)
    {
        int n = 0;
        for (int i = 0; i < _keyPresses.Count; i++)
            if (_keyPresses[i] == key) n++;
        return n;
    }

    /// <summary>Wheel notches turned this frame; positive away from the player (scrolls up).</summary>
    public float ScrollDelta { get; private set; }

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
        _keyPresses.Clear();
        _pointerEvents.Clear();
        ScrollDelta = 0;
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    /// <summary>Holds or lets go of a button at the pointer's position; no change, no event.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (!Valid(button) || held == _buttonHeld[button]) return;
        if (held) PressMouseButton(button, PointerPosition);
        else ReleaseMouseButton(button, PointerPosition);
    }

    /// <summary>A button went down at a point. The pointer moves there.</summary>
    public void PressMouseButton(int button, Vector2 position)
    {
        if (!Valid(button)) return;
        // A press while held means its release was missed: close the earlier press first.
        if (_buttonHeld[button]) ReleaseMouseButton(button, position);
        PointerPosition = position;
        _buttonDown[button] = true;
        _buttonHeld[button] = true;
        _pointerEvents.Add(new PointerEvent(button, true, position));
    }

    /// <summary>A button came up at a point; a release without a press is ignored.</summary>
    public void ReleaseMouseButton(int button, Vector2 position)
    {
        if (!Valid(button) || !_buttonHeld[button]) return;
        PointerPosition = position;
        _buttonUp[button] = true;
        _buttonHeld[button] = false;
        _pointerEvents.Add(new PointerEvent(button, false, position));
    }

    /// <summary>A press and release at the pointer's position (a quick tap).</summary>
    public void TapMouseButton(int button) => TapMouseButton(button, PointerPosition);

    /// <summary>A press and release at a point (a quick tap); taps add up within a frame.</summary>
    public void TapMouseButton(int button, Vector2 position)
    {
        PressMouseButton(button, position);
        ReleaseMouseButton(button, position);
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key))
        {
            _down.Add(key);
            _keyPresses.Add(key);
        }
        if (!held && _held.Remove(key)) _up.Add(key);
    }

    /// <summary>A key went down; it stays held until <see cref="SetKey"/> lets it go.</summary>
    public void KeyPressed(Key key)
    {
        _held.Add(key);
        _down.Add(key);
        _keyPresses.Add(key);
    }

    /// <summary>A press and release within one frame.</summary>
    public void PressKey(Key key)
    {
        _down.Add(key);
        _up.Add(key);
        _keyPresses.Add(key);
    }

    /// <summary>Wheel notches turned this frame; the "Mouse ScrollWheel" axis follows them.</summary>
    public void SetScrollDelta(float notches)
    {
        ScrollDelta = notches;
        SetAxisRaw("Mouse ScrollWheel", notches * WheelAxisPerNotch);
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
        if (_queuedTaps.TryDequeue(out var position)) TapMouseButton(0, position);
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
