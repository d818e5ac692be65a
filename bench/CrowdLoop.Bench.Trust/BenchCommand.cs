/*
 * Turns the command line into one benchmark run: the first argument selects the measurement, and
 * the rest go to BenchOptions, which looks values up by name when a case asks for them. Run
 * returns 0 once the measurement finishes and 2 when the name is missing or unknown. Exceptions
 * from options or measurements are not caught here, so they reach the caller instead of becoming
 * an exit code.
 */
using System.Globalization;

namespace CrowdLoop.Bench.Trust;

/// <summary>Picks a measurement by name; each prints a Markdown block for docs/PERFORMANCE.md.</summary>
internal static class BenchCommand
{
    private const string Usage = """
        usage: CrowdLoop.Bench.Trust <measurement> [options]
          soak [--hours H] [--walkers N] [--near-limit]   the idle scene, the bot playing (or N saved walkers, or the bot
                                                from a save just below 2^31), sampled every game hour
          alloc [--walkers N,M] [--seconds S]   managed bytes per frame, with and without a door crossing
          autosave [--seconds S]                longest frame that took an autosave against the median frame
          salvage [--entries N,M] [--repeats R] opening a damaged save of N broken entries
          window --game DLL [--walkers N]       peak memory: game window against a bare window
          startup --game PATH [--runs N] [--bare PATH]   process start to the first frame shown: the game (a .dll or any executable) against a bare window (this bench's, or PATH's bare-window, e.g. the native limit program)
          bare-window [--frames N] [--walkers N] [--hold S] [--until-shown]   (child of 'window' and 'startup') the bare drawing loop
        """;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // With only a measurement name the slice is empty, so each option takes its fallback or,
        // if required, throws.
        var options = new BenchOptions(args[1..]);
        switch (args[0])
        {
            case "soak":
                SoakBench.Run(options.Double("--hours", 24), options.Int("--walkers", 0), options.Flag("--near-limit"));
                return 0;
            case "alloc":
                Console.WriteLine(AllocationBench.Header);
                // The header is printed once before the loop so that all rows form one table:
                // "100,1000" gives two. Each part is parsed just before its run, so a bad later
                // part throws after earlier rows are out.
                foreach (string crowd in options.Text("--walkers", "100,1000").Split(','))
                {
                    AllocationBench.Run(int.Parse(crowd, CultureInfo.InvariantCulture), options.Double("--seconds", 60));
                }

                return 0;
            case "autosave":
                AutosaveBench.Run(options.Double("--seconds", 600));
                return 0;
            case "salvage":
                Console.WriteLine(SalvageBench.Header);
                foreach (string count in options.Text("--entries", "10000,50000,220000").Split(','))
                {
                    SalvageBench.Run(int.Parse(count, CultureInfo.InvariantCulture), options.Int("--repeats", 5));
                }

                return 0;
            case "window":
                WindowBench.Run(options.Text("--game"), options.Int("--walkers", 300));
                return 0;
            case "startup":
                // Paths are made absolute because they are used to start processes, where a plain
                // file name could be searched for on PATH. An absent or empty --bare becomes null,
                // which makes StartupBench use this assembly.
                StartupBench.Run(Path.GetFullPath(options.Text("--game")), options.Int("--runs", 9), options.Text("--bare", "") is { Length: > 0 } bare ? Path.GetFullPath(bare) : null);
                return 0;
            // StartupBench and WindowBench start this command by name with these options, so a
            // rename must be made there too.
            case "bare-window":
                BareWindow.Run(options.Int("--frames", 1), options.Int("--walkers", 300), options.Double("--hold", 0), options.Flag("--until-shown"));
                return 0;
            default:
                Console.Error.WriteLine($"unknown measurement '{args[0]}'\n{Usage}");
                return 2;
        }
    }
}

internal sealed class BenchOptions(string[] args)
{
    public string Text(string name) =>
        Find(name) ?? throw new ArgumentException($"{name} is required");

    public string Text(string name, string fallback) => Find(name) ?? fallback;

    public int Int(string name, int fallback) =>
        Find(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Invariant parsing makes "1.5" mean the same on every machine; a comma is a group separator,
    /// so "1,5" reads as 15.
    /// </summary>
    public double Double(string name, double fallback) =>
        Find(name) is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;

    public bool Flag(string name) => Array.IndexOf(args, name) >= 0;

    private string? Find(string name)
    {
        // The first occurrence wins, and a name in last place has no value, so it counts as
        // absent.
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
