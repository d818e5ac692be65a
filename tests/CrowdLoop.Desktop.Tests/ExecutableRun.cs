/*
 * Launches CrowdLoop.dll under the dotnet host and captures what it prints. Start builds the
 * command line and hands back a live process with both output streams redirected; Run builds on
 * it, waits for the exit and returns the exit code with the full text of both streams. A caller
 * that uses Start directly has to drain the streams and dispose the process itself.
 */
using System.Diagnostics;

namespace CrowdLoop.Desktop.Tests;

/// <summary>Runs the built executable as a child process, as a player's shell would.</summary>
internal sealed class ExecutableRun
{
    public required int ExitCode { get; init; }
    public required string Stdout { get; init; }
    public required string Stderr { get; init; }

    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static string ExecutablePath
    {
        get
        {
            // Beside the tests when the build copied it; else the desktop project's own output.
            var here = Path.Combine(AppContext.BaseDirectory, "CrowdLoop.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "CrowdLoop.runtimeconfig.json"))) return here;
            // The tests' own output path decides: a Release folder anywhere in it selects Release,
            // and any other path selects Debug.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrowdLoop.sln"))) dir = dir.Parent;
            if (dir == null) throw new FileNotFoundException("cannot find the repository root from " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "desktop", "bin", config, "net10.0", "CrowdLoop.dll");
        }
    }

    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // This runs last, so a test can change the environment or override what was set above.
        adjust?.Invoke(info);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the executable");
    }

    public static ExecutableRun Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        using var process = Start(args, adjust);
        // Both reads begin before the wait, because a child that fills a pipe nobody drains blocks
        // and never exits.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Disposing a Process does not end it, so it is killed here together with its
            // descendants.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the executable did not finish in {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new ExecutableRun { ExitCode = process.ExitCode, Stdout = stdout.Result, Stderr = stderr.Result };
    }
}
