/*
 * Runs a .NET dll as a child process and reports its wall time and peak resident memory. Measure
 * drains the child's output, wakes every 10 ms to have PeakResident read the kernel's status file,
 * and throws on a non-zero exit code.
 */
using System.Diagnostics;

namespace CrowdLoop.Bench.Trust;

/// <summary>A child process timed from start to exit, with its peak resident memory read from /proc while it runs.</summary>
internal static class ChildRun
{
    public static (double Milliseconds, long PeakBytes) Measure(string dll, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        foreach (string arg in args) info.ArgumentList.Add(arg);

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // The empty handlers discard output, but reading must go on: a child writing to a full
        // pipe would block and never exit.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.WaitForExit(10))
        {
            // PeakResident gives 0 when the status file can't be read, so Max keeps the last good
            // sample; a child that exits before any sample reports 0.
            peak = Math.Max(peak, PeakResident(status));
        }

        double ms = watch.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} exited {process.ExitCode}");
        return (ms, peak);
    }

    // VmHWM is the high-water mark of the resident set, so sampling misses no peak.
    private static long PeakResident(string statusPath)
    {
        try
        {
            foreach (string line in File.ReadLines(statusPath))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // The kernel reports kB: "VmHWM: 2000 kB" yields 2000 * 1024 = 2048000 bytes.
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
