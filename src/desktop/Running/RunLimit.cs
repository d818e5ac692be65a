using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Running;

/// <summary>When a run ends by itself: after N frames or N seconds of game time, or when the game quits.</summary>
/// <param name="firstFrame">Called once, when the first frame has run.</param>
public sealed class RunLimit(long? frames, double? seconds, Action? firstFrame = null)
{
    private long _framesRun;

    public long FramesRun => _framesRun;

    public void CountFrame()
    {
        if (++_framesRun == 1) firstFrame?.Invoke();
    }

    public bool Reached(Engine engine) =>
        engine.QuitRequested
        || (frames is { } f && _framesRun >= f)
        || (seconds is { } s && engine.Clock.Time >= s - 1e-9);
}
