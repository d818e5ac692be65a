using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Running;

/// <summary>When a run ends by itself: after N frames or N seconds of game time, or when the game quits.</summary>
public sealed class RunLimit(long? frames, double? seconds)
{
    private long _framesRun;

    public long FramesRun => _framesRun;

    /// <summary>Called once, when the first frame has run (the start-up is over).</summary>
    public Action? FirstFrameDone { get; init; }

    public void CountFrame()
    {
        if (++_framesRun == 1) FirstFrameDone?.Invoke();
    }

    public bool Reached(Engine engine) =>
        engine.QuitRequested
        || (frames is { } f && _framesRun >= f)
        || (seconds is { } s && engine.Clock.Time >= s - 1e-9);
}
