/*
 * Lays a crash out as plain text: labelled facts first, then the exception, then the log lines in
 * the order given.
 */
using System.Globalization;
using System.Text;

namespace CrowdLoop.Desktop.Crashes;

/// <summary>What one crash report says: enough for a developer to start from without asking the player anything.</summary>
public sealed record CrashReportText(DateTime UtcTime, string Version, string System, string Scene, string Run, Exception Fault, IReadOnlyList<string> LogLines)
{
    public const string Heading = "CrowdLoop closed unexpectedly.";

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine(Heading);
        // A time of unspecified kind is taken as local and shifted; a UTC one passes unchanged.
        // The invariant culture keeps the colons whatever the player's locale.
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {UtcTime.ToUniversalTime():yyyy-MM-dd HH:mm:ss.fff} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {System}");
        text.AppendLine(CultureInfo.InvariantCulture, $"scene: {Scene}");
        text.AppendLine(CultureInfo.InvariantCulture, $"run: {Run}");
        text.AppendLine();
        text.AppendLine("fault:");
        // Carries the type, message, stack trace and any inner exceptions, so it usually spans
        // several lines.
        text.AppendLine(Fault.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"last {LogLines.Count} log lines:");
        foreach (string line in LogLines) text.AppendLine(line);
        return text.ToString();
    }
}
