namespace CrowdLoop.Desktop.Cli;

/// <summary>
/// The parser's answer: options to run with, or text to print and an exit status
/// (help: 0 on stdout; a bad command line: 2 with one line on stderr).
/// </summary>
public sealed record ParseOutcome(RunOptions? Options, int ExitCode, string? Output, string? Error)
{
    public bool ShouldRun => Options != null;

    public static ParseOutcome Run(RunOptions options) => new(options, ExitCodes.Ok, null, null);
    public static ParseOutcome Help(string text) => new(null, ExitCodes.Ok, text, null);
    public static ParseOutcome Bad(string message) => new(null, ExitCodes.Usage, null, $"crowdloop: {message}");
}
