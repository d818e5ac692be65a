using System.Diagnostics;
using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// No window: fixed steps of game time as fast as the machine goes. The store's autosave
/// clock is real time, so a fast run does not write the file every few milliseconds.
/// </summary>
public sealed class HeadlessRunner(float fixedStep = 1f / 60f) : IRunHost
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public void Prepare(Engine engine) { }

    public string? Run(Engine engine, RunLimit limit, Func<bool> stopRequested)
    {
        while (!limit.Reached(engine) && !stopRequested())
        {
            engine.Input.BeginFrame();
            engine.RealSeconds = _wall.Elapsed.TotalSeconds;
            engine.Step(fixedStep);
            limit.CountFrame();
        }
        return null;
    }

    public void Dispose() { }
}
