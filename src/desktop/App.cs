/*
 * Takes a command line to an exit status. Parsing comes first and ends the program there for help,
 * the version or a bad line; otherwise exactly one of a backup command, a lab batch or a single
 * session runs on the parsed options.
 */
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop;

/// <summary>The executable's entry: parse, then run.</summary>
public static class App
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartupTimeline.Mark("main");
        // Only a run whose environment names a parent process by plain digits is tied to it; a
        // false answer means that parent is already gone, so nothing is started.
        if (Environment.GetEnvironmentVariable(BatchRun.ParentVariable) is { } parent
            && int.TryParse(parent, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int parentId)
            && !ParentWatch.EndWithParent(parentId, () => RegularFile.ExitNow(ExitCodes.Fault)))
        {
            stderr.WriteLine("crowdloop: the balance lab that started this run has ended; so does the run");
            return ExitCodes.Fault;
        }
        var parsed = CommandLineParser.Parse(args);
        StartupTimeline.Mark("command line");
        if (parsed.Output != null) stdout.Write(parsed.Output);
        if (parsed.Error != null) stderr.WriteLine(parsed.Error);
        if (!parsed.ShouldRun) return parsed.ExitCode;
        var options = parsed.Options!;
        // Handled before any fresh folder is made, as backups belong to the data folder the
        // options name.
        if (options.Backups != null) return new BackupCommand(options, stdout, stderr).Execute();

        // Null for a run on a lasting folder. Disposal comes as this method returns, so
        // KeepForFailure has to be set before that.
        using var fresh = options.PlaysOnFreshFolder ? FreshDataFolder.Create(stderr, options.KeepData) : null;
        if (fresh != null) options = options with { DataDir = fresh.Path };
        if (options.Lab?.Runs != null) return new BatchRun(options, stdout, stderr, fresh).Execute();
        int status = new RunSession(options, stdout, stderr).Execute();
        // A crash's report and log are what such a run leaves to read: its fresh folder stays.
        if (fresh != null && status == ExitCodes.Fault) fresh.KeepForFailure = true;
        return status;
    }
}
