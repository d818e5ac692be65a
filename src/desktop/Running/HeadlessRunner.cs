using System.Diagnostics;
using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// No window: fixed steps of game time as fast as the machine goes. The store's autosave
/// clock is real time, so a fast run does not write the file every few milliseconds.
/// </summary>
/// <param name="progress">
/// Called before the first frame and then once per <see cref="ProgressInterval"/> of wall time, so a
/// watcher can tell what the run held at any moment (a kill test compares it with what was saved).
/// </param>
public sealed class HeadlessRunner(Action? progress = null, float fixedStep = 1f / 60f) : IRunHost
{
    public static readonly TimeSpan ProgressInterval = TimeSpan.FromSeconds(0.1);

    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public void Prepare(Engine engine) { }

    public string? Run(Engine engine, RunLimit limit, Func<bool> stopRequested)
    {
        progress?.Invoke();
        var nextProgress = _wall.Elapsed + ProgressInterval;
        while (!limit.Reached(engine) && !stopRequested())
        {
            engine.Input.BeginFrame();
            engine.RealSeconds = _wall.Elapsed.TotalSeconds;
            engine.Step(fixedStep);
            limit.CountFrame();
            if (progress != null && _wall.Elapsed >= nextProgress)
            {
                progress();
                // Skips the ticks a stalled frame missed rather than writing them in a burst.
                while (nextProgress <= _wall.Elapsed) nextProgress += ProgressInterval;
            }
        }
        return null;
    }

    public void Dispose() { }
}
