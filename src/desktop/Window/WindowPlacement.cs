namespace CrowdLoop.Desktop.Window;

/// <summary>A monitor's rectangle on the virtual desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was: its client rectangle while windowed, and whether it was fullscreen.
/// Remembered in the data folder between launches (<see cref="WindowPlacementFile"/>).
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const int MinSize = 100;
    public const int MaxSize = 16384;
    /// <summary>How much of the window must lie on a monitor, each way, for it to be reachable.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// Why this placement cannot be used on these monitors (a size out of range, or a window
    /// that would open off every screen or larger than the screen it is on), or null when it can.
    /// </summary>
    public string? Problem(IReadOnlyList<MonitorArea> monitors)
    {
        if (Width is < MinSize or > MaxSize || Height is < MinSize or > MaxSize)
            return $"size {Width}x{Height} is outside {MinSize}..{MaxSize}";
        if (monitors.Count == 0) return "no monitor to place it on";
        foreach (var m in monitors)
        {
            long overlapX = Math.Min((long)X + Width, (long)m.X + m.Width) - Math.Max(X, m.X);
            // The top edge (where the title bar hangs) must be on this monitor, with room below it.
            bool topOnIt = Y >= m.Y && Y <= (long)m.Y + m.Height - MinVisible;
            if (overlapX >= Math.Min(MinVisible, Width) && topOnIt)
            {
                return Width <= m.Width && Height <= m.Height
                    ? null
                    : $"size {Width}x{Height} is larger than its monitor ({m.Width}x{m.Height})";
            }
        }
        return $"position {X},{Y} is off every monitor";
    }
}
