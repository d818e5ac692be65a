using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game.Scenes;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// One run of the executable: open the data folder, build the scene, run frames on the chosen
/// host, then the normal quit (quit moment, save), the report and the exit status.
/// </summary>
public sealed class RunSession(RunOptions options, TextWriter stdout, TextWriter stderr)
{
    /// <summary>Logged once the first frame has run: the scene is built and playing.</summary>
    public const string FirstFrameLine = "first frame done";

    /// <summary>Starts the line a headless run writes every tenth of a wall-clock second.</summary>
    public const string ProgressLine = "progress";

    public int Execute()
    {
        using var log = new HostLog(stderr);

        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"crowdloop: {noDisplay}");
            return ExitCodes.Fault;
        }

        FilePreferenceStore store;
        FilePreferenceStore? opened = null;
        try
        {
            store = FilePreferenceStore.Open(options.DataDir, new FilePreferenceStoreOptions
            {
                Warn = text => log.Write(LogLevel.Warning, text),
                // The lifetime score beside each write shows in player.log what each save held.
                Info = text => log.Detail(opened is null ? text : $"{text} allScore={opened.GetFloat(GameManager.AllScoreKey).ToString("R", CultureInfo.InvariantCulture)}"),
            });
            opened = store;
        }
        catch (DataFolderLockedException e)
        {
            stderr.WriteLine($"crowdloop: {e.Message}");
            return ExitCodes.DataFolderInUse;
        }
        catch (NewerSaveFormatException e)
        {
            stderr.WriteLine($"crowdloop: {e.Message}");
            return ExitCodes.Fault;
        }

        using (store)
        {
            log.OpenFile(store.DataFolder);
            using var signals = new StopSignals(store, log);
            log.Write(LogLevel.Message, $"CrowdLoop: scene {options.Scene}, data in {store.DataFolder}{(options.Headless ? ", headless" : "")}");
            return RunScene(store, log, signals);
        }
    }

    private int RunScene(FilePreferenceStore store, HostLog log, StopSignals signals)
    {
        var engine = new Engine(store, GameScenes.CreateCatalog(options.Scene, options.SceneOptions), options.Seed);
        log.Attach(engine.Log);
        var backups = new TimedBackupSchedule(store);
        engine.FrameEnded += () => backups.OnFrame(engine.Clock.UnscaledTime);
        var wall = Stopwatch.StartNew();
        var limit = new RunLimit(options.Frames, options.Seconds,
            () => log.Write(LogLevel.Message, $"{FirstFrameLine} {wall.Elapsed.TotalSeconds:0.000} s after the scene began building"));

        IRunHost host;
        try
        {
            host = options.Headless ? new HeadlessRunner(() => log.Progress(Progress(store, engine, limit))) : new WindowHost(WindowHostOptions.ForGame(options.Screenshot), engine.Log);
        }
        catch (WindowUnavailableException e)
        {
            log.Write(LogLevel.Error, e.Message);
            return ExitCodes.Fault;
        }
        catch (DllNotFoundException e)
        {
            log.Write(LogLevel.Error, $"the native window library could not be loaded ({e.Message}); run with --headless");
            return ExitCodes.Fault;
        }

        string? endProblem;
        TimelineSession? timeline = null;
        using (host)
        {
            try
            {
                host.Prepare(engine);
                engine.LoadSceneNow(0);
                timeline = TimelineSession.Start(options.Lab, engine);
                signals.LoopStarted();
                endProblem = host.Run(engine, limit, () => signals.StopRequested);
                signals.LoopEnded();
                engine.RunQuitMoment();
                endProblem ??= timeline?.Finish($"seed {options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "unset"}, ads {options.Ads.ToString().ToLowerInvariant()}, {engine.Clock.Time / 60:0.#} game minutes");
            }
            catch (Exception e)
            {
                signals.LoopEnded();
                log.Write(LogLevel.Error, $"unexpected fault, saving and exiting: {e}");
                store.Save();
                return ExitCodes.Fault;
            }
            finally
            {
                timeline?.Dispose();
            }
        }

        if (options.Report)
        {
            stdout.WriteLine(RunReport.ToJson(RunReport.Collect(options.Scene, limit.FramesRun, engine, wall.Elapsed.TotalSeconds)));
            stdout.Flush();
        }
        log.Write(LogLevel.Message, $"run ended after {limit.FramesRun} frames, {engine.Clock.Time:0.###} s of game time");
        if (endProblem != null)
        {
            log.Write(LogLevel.Error, endProblem);
            return ExitCodes.Fault;
        }
        return signals.StopRequested ? signals.ExitCode : ExitCodes.Ok;
    }

    /// <summary>What the run holds right now; allScore is the lifetime score the store would save.</summary>
    private static string Progress(FilePreferenceStore store, Engine engine, RunLimit limit) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{ProgressLine} frames={limit.FramesRun} gameSeconds={engine.Clock.Time:0.###} allScore={store.GetFloat(GameManager.AllScoreKey):R}");
}
