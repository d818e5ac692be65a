using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Desktop.Running;

/// <summary>Runs frames of an engine until the limit is reached or a stop is asked for.</summary>
public interface IRunHost : IDisposable
{
    /// <summary>Plugs host services (audio, screen size) into the engine before its first scene loads.</summary>
    void Prepare(Engine engine);

    /// <summary>
    /// Runs frames until the limit is reached, the window closes, or <paramref name="stopRequested"/>
    /// turns true. Returns null, or what went wrong at the end (e.g. the screenshot could not be written).
    /// </summary>
    string? Run(Engine engine, RunLimit limit, Func<bool> stopRequested);
}
