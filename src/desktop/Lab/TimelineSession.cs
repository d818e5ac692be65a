using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Lab;

/// <summary>One run's timeline: the recorder in the scene, its CSV file, and the chart drawn when the run ends.</summary>
internal sealed class TimelineSession : IDisposable
{
    private readonly LabOptions _lab;
    private readonly StreamWriter? _csv;
    private readonly TimelineRecorder _recorder;

    private TimelineSession(LabOptions lab, Engine engine)
    {
        _lab = lab;
        _csv = lab.Timeline != null ? new StreamWriter(lab.Timeline, append: false) : null;
        _recorder = TimelineRecorder.AttachTo(engine.ActiveScene!, lab.TimelineEverySeconds, _csv);
    }

    /// <summary>Starts recording into the scene just loaded, if the lab asked for a timeline or a chart.</summary>
    public static TimelineSession? Start(LabOptions? lab, Engine engine) =>
        lab is { RecordsTimeline: true } ? new TimelineSession(lab, engine) : null;

    /// <summary>After the quit moment (which takes the last row): the chart, or what kept it from being drawn.</summary>
    public string? Finish(string title)
    {
        _csv?.Flush();
        if (_lab.Plot == null) return null;
        try
        {
            TimelinePlot.Save(_recorder.Rows, _lab.Plot, title);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the chart could not be written to {_lab.Plot} ({e.Message})";
        }
    }

    public void Dispose() => _csv?.Dispose();
}
