using System.Numerics;

namespace CrowdLoop.Platform.Input;

/// <summary>One press or release of a mouse button, where it happened (pixels from the bottom-left, y up).</summary>
public readonly record struct PointerEvent(int Button, bool Pressed, Vector2 Position)
{
    public bool IsPrimaryPress => Pressed && Button == 0;
}
