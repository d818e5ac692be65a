namespace CrowdLoop.Platform.Input;

/// <summary>Keyboard keys the game and its hosts know about.</summary>
public enum Key
{
    None,
    Escape, Space, Enter, Tab, Backspace,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    Left, Right, Up, Down,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, D, S, W, Q, E, R, H,
    /// <summary>The key of '/' and '?'.</summary>
    Slash,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
