using System.Diagnostics;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Start-up to the first frame on screen: from starting the process to the "first frame shown"
/// line it prints once its first frame is drawn and swapped, for the game (any executable: a
/// .dll runs through dotnet, anything else is started as it is) on a fresh data folder, and for
/// a bare Raylib-cs window that opens the same way at the same size and draws one frame.
/// Interleaved runs; min and median.
/// </summary>
internal static class StartupBench
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <param name="bare">An executable whose bare-window command stands for the bare window (one built as the game is), or null for this bench's.</param>
    public static void Run(string game, int runs, string? bare = null)
    {
        string self = bare ?? typeof(StartupBench).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("crowdloop-bench-startup-").FullName;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            // One untimed launch of each fills the disk cache.
            Launch(game, "--data-dir", Path.Combine(data, "warm"), "--ads", "none");
            Launch(self, "bare-window", "--until-shown");
            for (int run = 0; run < runs; run++)
            {
                gameTimes.Add(Launch(game, "--data-dir", Path.Combine(data, $"fresh-{run}"), "--ads", "none"));
                bareTimes.Add(Launch(self, "bare-window", "--until-shown"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        gameTimes.Sort();
        bareTimes.Sort();
        double gMed = gameTimes[gameTimes.Count / 2], bMed = bareTimes[bareTimes.Count / 2];
        Console.WriteLine(FormattableString.Invariant($"""
            Start-up, process start to the first frame shown ({runs} interleaved runs, ms): {game} against {self}

            | | min | median |
            |---|---:|---:|
            | game, fresh data folder | {gameTimes[0]:F0} | {gMed:F0} |
            | bare window, same size, one frame | {bareTimes[0]:F0} | {bMed:F0} |
            | ratio | {gameTimes[0] / bareTimes[0]:F2} | {gMed / bMed:F2} |

            """));
    }

    /// <summary>Milliseconds from starting the process to its "first frame shown" line; the process is then ended.</summary>
    private static double Launch(string program, params string[] args)
    {
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(managed ? DotnetHost() : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (managed) info.ArgumentList.Add(program);
        foreach (string arg in args) info.ArgumentList.Add(arg);

        var shown = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new List<string>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        void Line(string? line)
        {
            if (line == null) return;
            lock (output) output.Add(line);
            if (line.Contains("first frame shown", StringComparison.Ordinal)) shown.TrySetResult(watch.Elapsed.TotalMilliseconds);
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        int done = Task.WaitAny(new Task[] { shown.Task, exited }, Deadline);
        if (done != 0 || !shown.Task.IsCompleted)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            lock (output) throw new InvalidOperationException($"{program} showed no first frame:\n{string.Join('\n', output.TakeLast(20))}");
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return shown.Task.Result;
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
}
