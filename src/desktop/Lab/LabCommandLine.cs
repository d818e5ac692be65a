/*
 * Declares the lab's four options as text and turns them into one LabOptions record. Read takes
 * them in a fixed order, --runs first, because the --timeline check looks at the run count stored
 * before it. It stops at the first problem and returns a line for it with no record. When both
 * parts of the result are null, the lab was not asked for.
 */
using System.CommandLine;
using System.Globalization;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Lab;

/// <summary>The balance lab's options: their declarations and the checks that keep a bad value from starting a run.</summary>
internal sealed class LabCommandLine
{
    /// <summary>
    /// Feeds both the help text and the range check in Read, so the two agree.
    /// </summary>
    public const int MaxRuns = 1024;

    private readonly Option<string?> _timeline = new("--timeline") { Description = "Write one CSV row of the idle game's state per game minute to FILE", HelpName = "FILE" };
    private readonly Option<string?> _every = new("--timeline-every") { Description = "Seconds of game time between timeline rows (default 60)", HelpName = "N" };
    private readonly Option<string?> _plot = new("--plot") { Description = "Draw the timeline (or, with --runs, the median and 10-90 % band) as a PNG chart", HelpName = "FILE" };
    private readonly Option<string?> _runs = new("--runs") { Description = $"Play N headless autoplay runs with seeds seed..seed+N-1 in parallel and print one JSON summary (1 to {MaxRuns}; needs --seconds)", HelpName = "N" };

    public IEnumerable<Option> Options => new Option[] { _timeline, _every, _plot, _runs };

    /// <summary>The lab part of the run options, or the one line that says what is wrong.</summary>
    public (LabOptions? Lab, string? Problem) Read(ParseResult result, RunOptions options)
    {
        var lab = new LabOptions();
        // Set by --runs, --timeline and --plot but not by --timeline-every, which on its own gives
        // the lab nothing to do.
        bool any = false;
        if (result.GetValue(_runs) is { } runsText)
        {
            // NumberStyles.None takes digits only: "8" passes, "+8" and "1,000" do not parse, and
            // "0" and "1025" fall outside the range.
            if (!int.TryParse(runsText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxRuns)
                return (null, $"--runs wants a whole number from 1 to {MaxRuns}, not '{runsText}'");
            if (options.Seconds == null) return (null, "--runs needs --seconds N: every run plays that much game time");
            if (options.Frames != null) return (null, "--runs plays --seconds of game time; --frames cannot be used with it");
            if (options.Screenshot != null) return (null, "--runs plays headless; --screenshot cannot be used with it");
            lab = lab with { Runs = n };
            any = true;
        }
        if (result.GetValue(_every) is { } everyText)
        {
            // The Float style reads "1e2" as 100 and also accepts NaN and Infinity, so finiteness
            // is tested separately; "0.5" parses but is under the minimum.
            if (!double.TryParse(everyText, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 1)
                return (null, $"--timeline-every wants a number of seconds of at least 1, not '{everyText}'");
            lab = lab with { TimelineEverySeconds = s };
        }
        if (result.GetValue(_timeline) is { } timeline)
        {
            if (lab.Runs != null) return (null, "--timeline writes one run's rows; with --runs the summary and --plot describe the batch");
            // The same link rule serves the path check and is stored beside the full path for
            // whoever opens the file.
            var links = PathChecks.LinksFor(timeline, options.DataDir);
            if (PathChecks.OutputFileProblem("--timeline", timeline, ".csv", links) is { } problem) return (null, problem);
            lab = lab with { Timeline = Path.GetFullPath(timeline), TimelineLinks = links };
            any = true;
        }
        if (result.GetValue(_plot) is { } plot)
        {
            var links = PathChecks.LinksFor(plot, options.DataDir);
            if (PathChecks.OutputFileProblem("--plot", plot, ".png", links) is { } problem) return (null, problem);
            lab = lab with { Plot = Path.GetFullPath(plot), PlotLinks = links };
            any = true;
        }
        // Nothing to record or run: a lone --timeline-every is an error, no lab option at all is a
        // plain (null, null).
        if (!any)
            return (result.GetValue(_every) != null ? (null, "--timeline-every needs --timeline or --plot") : (null, null));
        // Comes after the test above, so another scene without lab options passes.
        if (options.Scene != GameScenes.DefaultScene)
            return (null, $"--timeline, --plot and --runs follow the idle game; they cannot be used with --scene {options.Scene}");
        return (lab, null);
    }
}
