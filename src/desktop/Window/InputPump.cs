using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Input;

namespace CrowdLoop.Desktop.Window;

/// <summary>Copies the window's mouse and keyboard into the engine's input, once per frame.</summary>
internal static class InputPump
{
    // Pixels of pointer travel and wheel notches to axis units, so a flick reads like a stick.
    private const float MouseAxisPerPixel = 0.1f;
    private const float WheelAxisPerNotch = 0.1f;

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public static void Fill(InputState input, int screenHeight)
    {
        input.BeginFrame();

        foreach (var (key, native) in KeyMap.Pairs)
        {
            bool down = Raylib.IsKeyDown(native);
            // A press and release between two frames would be lost by polling the held state alone.
            if (Raylib.IsKeyPressed(native) && !down) input.PressKey(key);
            else input.SetKey(key, down);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetPointerPosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (Raylib.IsMouseButtonPressed(Buttons[i]) && !down) input.TapMouseButton(i);
            else input.SetMouseButton(i, down);
        }

        var delta = Raylib.GetMouseDelta();
        input.SetAxisRaw("Mouse X", delta.X * MouseAxisPerPixel);
        input.SetAxisRaw("Mouse Y", -delta.Y * MouseAxisPerPixel);
        input.SetAxisRaw("Mouse ScrollWheel", Raylib.GetMouseWheelMove() * WheelAxisPerNotch);
        input.SetAxisRaw("Horizontal", Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A));
        input.SetAxisRaw("Vertical", Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S));
    }

    private static float Axis(KeyboardKey arrow, KeyboardKey letter) => Raylib.IsKeyDown(arrow) || Raylib.IsKeyDown(letter) ? 1f : 0f;
}
