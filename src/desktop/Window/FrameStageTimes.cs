using System.Diagnostics;

namespace CrowdLoop.Desktop.Window;

/// <summary>Where a frame's main-thread time goes, summed after the warm-up for the frame-rate line.</summary>
internal sealed class FrameStageTimes
{
    public enum Stage { Issue, Input, Step, Prepare, Swap, Count }

    private readonly long[] _ticks = new long[(int)Stage.Count];
    private long _mark;

    /// <summary>Summing starts here (the warm-up is over); before it, marks only move the clock.</summary>
    public bool Counting { get; set; }

    public void Start() => _mark = Stopwatch.GetTimestamp();

    /// <summary>The time since the last mark goes to a stage.</summary>
    public void End(Stage stage)
    {
        long now = Stopwatch.GetTimestamp();
        if (Counting) _ticks[(int)stage] += now - _mark;
        _mark = now;
    }

    public string Describe(long frames)
    {
        double Ms(Stage s) => frames > 0 ? 1000.0 * _ticks[(int)s] / Stopwatch.Frequency / frames : 0;
        return FormattableString.Invariant(
            $"frame stages (ms a frame): draws issued {Ms(Stage.Issue):0.00}, then while they rasterise input {Ms(Stage.Input):0.00}, step {Ms(Stage.Step):0.00}, next picture prepared {Ms(Stage.Prepare):0.00}; swap and pacing {Ms(Stage.Swap):0.00}");
    }
}
