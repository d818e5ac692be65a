using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Bench.Window;

/// <summary>A screenshot of the real scene with a crowd, to look at what the bench measures.</summary>
internal static class Shot
{
    public static int Run(int walkers, string path)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log, screenshot: path);
        var engine = CrowdScene.Create(walkers);
        host.Prepare(engine);
        engine.LoadSceneNow(0);
        string? problem = host.Run(engine, new RunLimit(300, null), () => false);
        if (problem != null) Console.Error.WriteLine(problem);
        return problem == null ? 0 : 1;
    }
}
