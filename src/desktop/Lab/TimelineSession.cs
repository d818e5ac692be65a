using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Lab;

/// <summary>One run's timeline: the recorder in the scene, its CSV file, and the chart drawn when the run ends.</summary>
internal sealed class TimelineSession : IDisposable
{
    private readonly LabOptions _lab;
    private readonly TimelineFile? _csv;
    private readonly TimelineRecorder _recorder;
    private readonly string? _openProblem;

    private TimelineSession(LabOptions lab, Engine engine, Action<string> warn)
    {
        _lab = lab;
        if (lab.Timeline != null)
        {
            try
            {
                _csv = TimelineFile.Create(lab.Timeline, lab.TimelineLinks, warn);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Checked when the command line was read; whatever changed since costs the file, not the run.
                _openProblem = $"the timeline {lab.Timeline} could not be opened ({e.Message})";
                warn($"{_openProblem}; the run plays on");
            }
        }

        _recorder = TimelineRecorder.AttachTo(engine.ActiveScene!, lab.TimelineEverySeconds, _csv);
    }

    /// <summary>Starts recording into the scene just loaded, if the lab asked for a timeline or a chart.</summary>
    public static TimelineSession? Start(LabOptions? lab, Engine engine, Action<string> warn) =>
        lab is { RecordsTimeline: true } ? new TimelineSession(lab, engine, warn) : null;

    /// <summary>
    /// After the quit moment (which takes the last row): draws the chart. Returns what of the
    /// lab's output never reached disk, or null when all of it did.
    /// </summary>
    public string? Finish(string title)
    {
        _csv?.Dispose();
        var problems = new List<string>();
        if (_openProblem != null) problems.Add(_openProblem);
        if (_csv?.Problem is { } rows) problems.Add(rows);
        if (_lab.Plot != null)
        {
            try
            {
                TimelinePlot.Save(_recorder.Rows, _lab.Plot, _lab.PlotLinks, title);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"the chart could not be written to {_lab.Plot} ({e.Message})");
            }
        }

        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    public void Dispose() => _csv?.Dispose();
}
