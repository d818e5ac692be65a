using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Peak memory of the idle scene in the window against a bare Raylib-cs window (child processes
/// of the game and of the bare window). Drawing is measured by bench/CrowdLoop.Bench.Window,
/// start-up by <see cref="StartupBench"/>.
/// Run under a virtual X server.
/// </summary>
internal static class WindowBench
{
    public static void Run(string gameDll, int walkers) => Memory(gameDll, walkers);

    private static void Memory(string gameDll, int walkers)
    {
        string self = typeof(WindowBench).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("crowdloop-bench-window-").FullName;
        try
        {
            string crowd = Path.Combine(data, "crowd");
            using (var store = FilePreferenceStore.Open(crowd))
            {
                var levels = new int[walkers];
                Array.Fill(levels, 1);
                store.SetInt("manCount", walkers);
                store.SetIntArray("manLevelsOrderArray", levels);
                store.SetInt("openDoorCount", 8);
            }

            long gamePeak = ChildRun.Measure(gameDll, "--seconds", "5", "--ads", "none", "--data-dir", crowd).PeakBytes;
            long barePeak = ChildRun.Measure(self, "bare-window", "--walkers", walkers.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hold", "5").PeakBytes;
            double mb = 1024 * 1024;
            Console.WriteLine(FormattableString.Invariant($"""
                Peak resident memory (VmHWM, 5 s with {walkers} walkers):

                | | game | bare window | ratio | target |
                |---|---:|---:|---:|---|
                | peak resident MB | {gamePeak / mb:F0} | {barePeak / mb:F0} | {gamePeak / (double)barePeak:F2} | at most 1.5 × bare + 50 MB = {(1.5 * barePeak / mb + 50):F0} MB |

                """));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
