using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Holds frames to a target rate as the window library's own end of frame does: the time since
/// the last frame ended is topped up to the frame's share of a second; 0 leaves frames free.
/// </summary>
internal sealed class FramePacer(int targetFps, Func<double> clock, Action<double> wait)
{
    private double _frameStart = clock();

    public static FramePacer ForWindow(int targetFps) => new(targetFps, Raylib.GetTime, Raylib.WaitTime);

    /// <summary>Called once a frame is shown.</summary>
    public void FrameShown()
    {
        if (targetFps > 0)
        {
            double left = 1.0 / targetFps - (clock() - _frameStart);
            if (left > 0) wait(left);
        }
        _frameStart = clock();
    }
}
