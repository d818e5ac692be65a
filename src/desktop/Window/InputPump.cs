using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Copies the window's mouse and keyboard into the engine's input, once per frame. Presses are
/// read as events, so a press and release between two frames still count, and two quick taps
/// stay two taps: keys from the window library's queue of pressed keys, mouse buttons from the
/// X server's events for the window, each at its own position.
/// </summary>
internal sealed class InputPump : IDisposable
{
    // Pixels of pointer travel to axis units, so a flick reads like a stick.
    private const float MouseAxisPerPixel = 0.1f;

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly string _windowTitle;
    private readonly DevLog _log;
    private XButtonEvents? _buttons;
    private bool _recording;
    private readonly List<XButtonEvents.Event> _events = new();

    public InputPump(string windowTitle, DevLog log)
    {
        _windowTitle = windowTitle;
        _log = log;
    }

    /// <summary>
    /// Starts taking the mouse buttons from the X server's events for the window. The window
    /// host calls it while the first frame rasterises: the first step, before anything was shown,
    /// reads the buttons as they are held.
    /// </summary>
    public void StartRecording()
    {
        if (_recording) return;
        _recording = true;
        _buttons = XButtonEvents.TryStart(_windowTitle, out var problem);
        if (_buttons == null)
            _log.Warning($"mouse buttons are read once per frame: {problem}; a click shorter than a frame may be missed");
    }

    public void Fill(InputState input, int screenHeight)
    {
        input.BeginFrame();
        FillKeys(input);

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (_buttons != null)
        {
            _events.Clear();
            _buttons.Drain(_events);
            foreach (var e in _events)
            {
                int button = EngineButton(e.XButton);
                if (button < 0) continue; // the wheel's buttons: the wheel is read below
                var at = new Vector2(e.X, screenHeight - e.Y);
                if (e.Pressed) input.PressMouseButton(button, at);
                else input.ReleaseMouseButton(button, at);
            }
            input.SetPointerPosition(pointer);
        }
        else
        {
            input.SetPointerPosition(pointer);
            for (int i = 0; i < Buttons.Length; i++) input.SetMouseButton(i, Raylib.IsMouseButtonDown(Buttons[i]));
        }

        var delta = Raylib.GetMouseDelta();
        input.SetAxisRaw("Mouse X", delta.X * MouseAxisPerPixel);
        input.SetAxisRaw("Mouse Y", -delta.Y * MouseAxisPerPixel);
        input.SetScrollDelta(Raylib.GetMouseWheelMove());
        input.SetAxisRaw("Horizontal", Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A));
        input.SetAxisRaw("Vertical", Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S));
    }

    /// <summary>Drops what arrived while the window was not taking input (minimised).</summary>
    public void Discard()
    {
        _events.Clear();
        _buttons?.Drain(_events);
        _events.Clear();
        while (Raylib.GetKeyPressed() != 0) { }
    }

    // Every press the library queued this frame, in order; then the held state, which also
    // ends a key pressed and released within the frame.
    private static void FillKeys(InputState input)
    {
        int code;
        while ((code = (int)Raylib.GetKeyPressed()) != 0)
            if (KeyMap.TryGetKey((KeyboardKey)code, out var key)) input.KeyPressed(key);
        foreach (var (key, native) in KeyMap.Pairs)
        {
            bool down = Raylib.IsKeyDown(native);
            if (down != input.GetKey(key)) input.SetKey(key, down);
        }
    }

    /// <summary>Engine buttons 0 left, 1 right, 2 middle from X buttons 1 left, 2 middle, 3 right; -1 for others.</summary>
    private static int EngineButton(int xButton) => xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    private static float Axis(KeyboardKey arrow, KeyboardKey letter) => Raylib.IsKeyDown(arrow) || Raylib.IsKeyDown(letter) ? 1f : 0f;

    public void Dispose() => _buttons?.Dispose();
}
