using System.Text.RegularExpressions;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>What a reader of the game's log looks for: faults, stack traces and warnings.</summary>
internal static partial class Stderr
{
    public static bool HasFault(IEnumerable<string> lines) => lines.Any(IsFaultLine);

    public static bool IsFaultLine(string line) =>
        line.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase)
        || StackFrame().IsMatch(line)
        || line.Contains("Exception:", StringComparison.Ordinal);

    /// <summary>Lines the log marks as warnings or errors.</summary>
    public static IReadOnlyList<string> Warnings(IEnumerable<string> lines) =>
        lines.Where(l => WarningMark().IsMatch(l)).ToArray();

    public static IReadOnlyList<string> NonEmpty(IEnumerable<string> lines) =>
        lines.Where(l => !string.IsNullOrWhiteSpace(l)).ToArray();

    [GeneratedRegex(@"^\s+at \S+.*\(.*\)")]
    private static partial Regex StackFrame();

    // The host log writes "HH:mm:ss.fff warning: ..." and "HH:mm:ss.fff error: ...".
    [GeneratedRegex(@"^\S+ (warning|error): ")]
    private static partial Regex WarningMark();
}
