namespace CrowdLoop.Trust.Tests.Support;

internal sealed record GameRunResult(int ExitCode, string Stdout, IReadOnlyList<string> StderrLines)
{
    public string Stderr => string.Join('\n', StderrLines);

    /// <summary>Everything a reader of a failed assertion needs.</summary>
    public string Describe() => $"exit {ExitCode}\n--- stderr ---\n{Stderr}\n--- stdout ---\n{Stdout}";
}
