/*
 * Parses the arguments, prints whatever text the parser returned, then either exits with its
 * status or hands the options to one of three commands, whose result becomes the exit status.
 */
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Desktop.Running;

namespace CrowdLoop.Desktop;

/// <summary>The executable's entry: parse, then run.</summary>
public static class App
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartupTimeline.Mark("main");
        var parsed = CommandLineParser.Parse(args);
        StartupTimeline.Mark("command line");
        if (parsed.Output != null) stdout.Write(parsed.Output);
        if (parsed.Error != null) stderr.WriteLine(parsed.Error);
        if (!parsed.ShouldRun) return parsed.ExitCode;
        // Backups are tested first, then a lab batch; an ordinary session is what remains.
        if (parsed.Options!.Backups != null) return new BackupCommand(parsed.Options, stdout, stderr).Execute();
        if (parsed.Options.Lab?.Runs != null) return new BatchRun(parsed.Options, stdout, stderr).Execute();
        return new RunSession(parsed.Options!, stdout, stderr).Execute();
    }
}
