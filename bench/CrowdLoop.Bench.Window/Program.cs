/*
 * Runs one bench mode per start and turns its outcome into the exit status: 0 when done, 1 without
 * a display, 2 with the usage text for an unknown mode. The display is checked first, then the
 * arguments are split into a mode and the options behind it. Crowd sizes are read once for all
 * modes, the other options only in the case that uses them.
 */
using System.Globalization;
using CrowdLoop.Bench.Window;
using CrowdLoop.Desktop.Window;

// The real idle scene in the window under whatever GL the display offers (software GL under
// xvfb-run), against a bare loop drawing the same picture, in one run and one 540x960 window.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
const string Usage = """
    usage: CrowdLoop.Bench.Window [draw] [--walkers 100,300,1000] [--rounds 7] [--frames 60]
           CrowdLoop.Bench.Window play [--walkers 100,300,1000] [--seconds 60]
           CrowdLoop.Bench.Window shot --walkers N --out FILE.png
           CrowdLoop.Bench.Window alloc [--walkers 100,300,1000] [--seconds 30] [--warm 600] [--file] [--backup 60]
    """;

if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}

string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "draw";
// Without a mode word nothing is cut off: "--rounds 3" runs draw with both words kept, while "play
// --seconds 5" runs play with the last two.
var rest = mode == "draw" && (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) ? args : args[1..];
// Null when the name is absent or is the last word, so the caller's default, or for --out the
// exception, takes over.
string? Option(string name) => Array.IndexOf(rest, name) is var at and >= 0 && at + 1 < rest.Length ? rest[at + 1] : null;
int[] walkers = (Option("--walkers") ?? "100,300,1000").Split(',').Select(int.Parse).ToArray();

switch (mode)
{
    case "draw":
        DrawBench.Run(walkers, int.Parse(Option("--rounds") ?? "7"), int.Parse(Option("--frames") ?? "60"));
        return 0;
    case "play":
        PlayBench.Run(walkers, double.Parse(Option("--seconds") ?? "60"));
        return 0;
    case "alloc":
        AllocBench.Run(walkers, double.Parse(Option("--seconds") ?? "30"), int.Parse(Option("--warm") ?? "600"), rest.Contains("--file"), double.Parse(Option("--backup") ?? "60"));
        return 0;
    case "shot":
        return Shot.Run(walkers[0], Option("--out") ?? throw new ArgumentException("--out is required"));
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
