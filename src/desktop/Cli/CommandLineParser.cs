/*
 * Declares the options, parses the arguments with System.CommandLine and then checks the values
 * one by one, building up an immutable options record. The first problem found ends the work with
 * a one-line message, so the order of the checks decides which one the user sees. Some checks rely
 * on earlier ones: the screenshot check needs the final data folder, and the import check needs
 * the chosen scene. Backup commands leave before the lab options are read; an ordinary run goes
 * through all the checks to the end.
 */
using System.CommandLine;
using System.Globalization;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Cli;

/// <summary>Turns the command line into <see cref="RunOptions"/>, or into one clear line and status 2.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// The index of a name here is cast straight to AdsMode, so the order must stay that of the
    /// enum: "instant" is at 1 and becomes (AdsMode)1.
    /// </summary>
    private static readonly string[] AdsModes = { "overlay", "instant", "none" };

    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        var scene = new Option<string?>("--scene") { Description = $"Scene to run: {string.Join(", ", GameScenes.Names)} (default {GameScenes.DefaultScene})", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = $"Where saved data and player.log live (default {RunOptions.DefaultDataDir()})", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed steps of 1/60 s as fast as possible; needs --seconds or --frames" };
        // Numbers are declared as text, here and below, so the checks further down can parse them
        // with the invariant culture and word the message themselves; null then means the option
        // was not given.
        var seconds = new Option<string?>("--seconds") { Description = "Stop after N seconds of game time", HelpName = "N" };
        var frames = new Option<string?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the scene: idle taps the track, buys the cheapest affordable upgrade, takes gifts and claims offers; levels taps Next; template wins and loses rounds; leaderboard opens the popup; debug rolls the ball to the pick-up and spawns" };
        var ads = new Option<string?>("--ads") { Description = "Simulated advertisements: overlay (default), instant, none", HelpName = "MODE" };
        var seed = new Option<string?>("--seed") { Description = "Seed of every random draw of the run", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame drawn (window only)", HelpName = "FILE" };
        var report = new Option<bool>("--report") { Description = "Print one JSON object with the final state on stdout when the run ends" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Lift the 60 fps cap and vsync, and log the frame rate at the end (window only; to measure how fast it draws)" };
        var keepData = new Option<bool>("--keep-data") { Description = "Keep the fresh data folder a headless run plays on (without --data-dir), instead of removing it at the end" };
        var verbose = new Option<bool>("--verbose") { Description = "Also write the game's debug lines to stderr and player.log" };

        var root = new RootCommand("CrowdLoop, an idle game: a crowd walks a looping track and earns money at every door.")
        {
            scene, dataDir, headless, seconds, frames, autoplay, ads, seed, screenshot, report, keepData, verbose,
        };
        root.Options.Add(uncapped);
        var listBackups = new Option<bool>("--list-backups") { Description = "List the data folder's timed backups (newest first) with their time and lifetime earnings, and exit" };
        var restoreBackup = new Option<string?>("--restore-backup") { Description = "Restore timed backup N of --list-backups (the current save becomes a backup first), and exit", HelpName = "N" };
        root.Options.Add(listBackups);
        root.Options.Add(restoreBackup);
        var importSave = new Option<string?>("--import-save") { Description = "Offer the save code in FILE for import at start (the idle scene's settings screen asks first)", HelpName = "FILE" };
        root.Options.Add(importSave);
        // The lab declares its own options, but they join the same root command, so help lists
        // them and one parse covers them all.
        var lab = new LabCommandLine();
        foreach (var option in lab.Options) root.Options.Add(option);

        var result = root.Parse(args);
        // RootCommand brings its own version option; Single throws if there is not exactly one.
        // Its action is recognised here rather than invoked, so the stamped version is what gets
        // printed.
        var version = root.Options.OfType<VersionOption>().Single();
        if (result.Errors.Count == 0 && result.Action != null && result.Action == version.Action)
            return ParseOutcome.Help(AppVersion.Stamped + Environment.NewLine);
        // Tested before the errors, so a line that resolves to help prints help even if something
        // else in it is wrong.
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            var text = new StringWriter();
            // Invoked into a string because this class prints nothing itself; the caller writes
            // the text and takes the exit status from the outcome.
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return ParseOutcome.Help(text.ToString());
        }
        // Only the first error is reported, which keeps the answer to one line.
        if (result.Errors.Count > 0)
            return ParseOutcome.Bad($"{result.Errors[0].Message} (see --help)");

        var options = new RunOptions
        {
            Headless = result.GetValue(headless),
            Autoplay = result.GetValue(autoplay),
            Report = result.GetValue(report),
            Uncapped = result.GetValue(uncapped),
            Verbose = result.GetValue(verbose),
        };
        if (options.Uncapped && options.Headless) return ParseOutcome.Bad("--uncapped needs the window; headless runs are never capped");

        if (result.GetValue(scene) is { } sceneName)
        {
            if (!GameScenes.IsKnown(sceneName))
                return ParseOutcome.Bad($"unknown scene '{sceneName}': choose one of {string.Join(", ", GameScenes.Names)}");
            options = options with { Scene = sceneName };
        }
        // Outside the block above on purpose: the default scene is checked too, not just a named
        // one.
        if (!GameScenes.IsBuilt(options.Scene))
            return ParseOutcome.Bad($"scene {options.Scene} is not built yet");

        if (result.GetValue(seconds) is { } secondsText)
        {
            // The float style accepts "1e3" as 1000, and parsing can also yield NaN or infinity,
            // which IsFinite turns away since neither could serve as a stopping time.
            if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                return ParseOutcome.Bad($"--seconds wants a number of seconds above 0, not '{secondsText}'");
            options = options with { Seconds = s };
        }
        if (result.GetValue(frames) is { } framesText)
        {
            // NumberStyles.None takes digits only, so "+5", " 5" and "1e3" are refused, as is a
            // number too large for a long.
            if (!long.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                return ParseOutcome.Bad($"--frames wants a whole number of frames above 0, not '{framesText}'");
            options = options with { Frames = f };
        }
        // Either limit is enough, and both may be given. This has to follow the two blocks above,
        // which fill them in.
        if (options.Headless && options.Seconds == null && options.Frames == null)
            return ParseOutcome.Bad("--headless needs --seconds N or --frames N to know when to stop");

        if (result.GetValue(ads) is { } adsText)
        {
            // An exact, case-sensitive match: "none" gives 2, "None" gives -1 and is refused.
            int i = Array.IndexOf(AdsModes, adsText);
            if (i < 0) return ParseOutcome.Bad($"--ads wants overlay, instant or none, not '{adsText}'");
            options = options with { Ads = (AdsMode)i };
        }
        if (result.GetValue(seed) is { } seedText)
        {
            // A leading sign is allowed because negative seeds are valid; a value outside the int
            // range fails to parse and gets the same message.
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                return ParseOutcome.Bad($"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{seedText}'");
            options = options with { Seed = n };
        }

        // Must come before the screenshot, whose link rule depends on the data folder.
        // DataDirNamed records that the user chose the folder, which the later checks on fresh and
        // default folders ask about.
        if (result.GetValue(dataDir) is { } dir)
        {
            if (PathChecks.DataDirProblem(dir) is { } problem) return ParseOutcome.Bad(problem);
            options = options with { DataDir = Path.GetFullPath(dir), DataDirNamed = true };
        }
        if (result.GetValue(screenshot) is { } shot)
        {
            if (options.Headless) return ParseOutcome.Bad("--screenshot needs the window; it cannot be used with --headless");
            if (PathChecks.ScreenshotProblem(shot, PathChecks.LinksFor(shot, options.DataDir)) is { } problem) return ParseOutcome.Bad(problem);
            // Made absolute, like the other paths given, so it no longer depends on the working
            // folder.
            options = options with { Screenshot = Path.GetFullPath(shot) };
        }
        if (result.GetValue(importSave) is { } importFile)
        {
            if (options.Scene != GameScenes.DefaultScene) return ParseOutcome.Bad($"--import-save needs the {GameScenes.DefaultScene} scene, whose settings screen imports");
            // Either the text or a problem comes back; the text is used only once the problem is
            // known to be null.
            var (text, problem) = PathChecks.ReadImportFile(importFile);
            if (problem != null) return ParseOutcome.Bad(problem);
            // A code that would be refused is refused here, before anything starts.
            var code = SaveTransfer.Read(text);
            if (!code.Ok) return ParseOutcome.Bad($"--import-save '{importFile}' is refused: {code.Message}");
            // The text already checked travels with the path, so the run has the very code that
            // passed.
            options = options with { ImportSave = new ImportSave(Path.GetFullPath(importFile), text!) };
        }

        // Restore is looked at first, so when both are given the messages here name
        // --restore-backup; the clash itself is reported further down.
        string? backupCommand = result.GetValue(restoreBackup) != null ? "--restore-backup" : result.GetValue(listBackups) ? "--list-backups" : null;
        if (backupCommand != null)
        {
            // These commands run no game: an option of a run would be silently ignored.
            var ignored = new Option[] { scene, headless, seconds, frames, autoplay, ads, seed, screenshot, report, keepData, verbose, importSave }.Concat(lab.Options)
                .FirstOrDefault(o => result.GetResult(o) is { Implicit: false });
            // An option left at its default can still have a result, marked implicit; only one
            // really typed counts. --data-dir is not in the list because it says whose backups are
            // meant.
            if (ignored != null) return ParseOutcome.Bad($"{backupCommand} runs no game; {ignored.Name} cannot be used with it");
            // Backup commands return before the same check at the end of the method, so they need
            // it here.
            if (DefaultFolderProblem(options) is { } noHome) return ParseOutcome.Bad(noHome);
        }
        if (result.GetValue(restoreBackup) is { } restoreText)
        {
            // Backup numbers start at 1: "0" parses but is refused by the range test, and "-1"
            // already fails to parse, as no sign is allowed.
            if (!int.TryParse(restoreText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                return ParseOutcome.Bad($"--restore-backup wants the number of a backup from --list-backups (1 or more), not '{restoreText}'");
            if (result.GetValue(listBackups)) return ParseOutcome.Bad("--list-backups and --restore-backup cannot be used together");
            return ParseOutcome.Run(options with { Backups = new BackupAction(n) });
        }
        if (result.GetValue(listBackups)) return ParseOutcome.Run(options with { Backups = BackupAction.List });
        // The lab judges its options against the run options gathered so far, so it comes after
        // them; KeepData is still unset at this point.
        var (labOptions, labProblem) = lab.Read(result, options);
        if (labProblem != null) return ParseOutcome.Bad(labProblem);
        options = options with { Lab = labOptions };

        if (result.GetValue(keepData))
        {
            // The message depends on why there is no fresh folder: the user named one, or the run
            // has a window.
            if (!options.PlaysOnFreshFolder)
                return ParseOutcome.Bad(options.DataDirNamed
                    ? "--keep-data keeps the fresh folder of a headless run; a folder named by --data-dir is never removed"
                    : "--keep-data keeps the fresh folder of a headless run; a window game plays on the data folder itself");
            options = options with { KeepData = true };
        }
        // Last, when it is settled whether the default folder will be used at all.
        if (DefaultFolderProblem(options) is { } relative) return ParseOutcome.Bad(relative);
        return ParseOutcome.Run(options);
    }

    /// <summary>
    /// A default data folder that is not an absolute path (HOME set to a relative one) would put
    /// the save wherever the game was started from, one save per working folder.
    /// </summary>
    private static string? DefaultFolderProblem(RunOptions options)
    {
        // Null means no problem. A named or fresh folder makes the default irrelevant; otherwise
        // the path must be rooted, so "/home/me/saves" passes and "me/saves" is reported.
        if (options.DataDirNamed || options.PlaysOnFreshFolder || Path.IsPathRooted(options.DataDir)) return null;
        return $"the default data folder '{options.DataDir}' is not an absolute path (is HOME set to a relative one?); name a folder with --data-dir";
    }
}
