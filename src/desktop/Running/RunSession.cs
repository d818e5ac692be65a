using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Desktop.Crashes;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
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

    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();

    /// <summary>The report of the crash that ended the run before this one, said once on screen and in the log.</summary>
    private string? _lastCrash;

    /// <summary>The running engine, for the scene a crash report names.</summary>
    private Engine? _engine;

    /// <summary>Set once a crash is being reported; the event is set when its report is done.</summary>
    private int _crashing;
    private readonly ManualResetEventSlim _crashReported = new();

    public int Execute()
    {
        using var log = new HostLog(stderr);

        IDisposable? displayProbe = null;
        if (!options.Headless && DisplayCheck.Problem(out displayProbe) is { } noDisplay)
        {
            stderr.WriteLine($"crowdloop: {noDisplay}");
            return ExitCodes.Fault;
        }
        // Held until the window is up (or the run ends before it): see DisplayCheck.
        using var heldDisplay = displayProbe;

        FilePreferenceStore store;
        try
        {
            store = GameStore.Open(options.DataDir, log, () => _sinceStart.Elapsed);
            StartupTimeline.Mark("data folder");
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

        int status;
        var signals = new StopSignals(store, log, () => WhatIsLost(store));
        UnhandledExceptionEventHandler onUnhandled = (_, e) => ReportUnhandled(store, log, e.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            using (store)
            {
                log.OpenFile(store.DataFolder);
                log.Write(LogLevel.Message, $"CrowdLoop: scene {options.Scene}, data in {store.DataFolder}{(options.Headless ? ", headless" : "")}");
                _lastCrash = CrashFiles.TakeNotice(store.DataFolder);
                if (_lastCrash != null) log.Write(LogLevel.Warning, CrashNotice.LogText(_lastCrash));
                status = RunScene(store, log, signals, heldDisplay);
            }

            signals.QuitDone();
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            signals.Dispose();
        }

        return ReportUnsaved(store, log, status);
    }

    /// <summary>
    /// Progress that never reached disk is said plainly in the last line, and the run does not
    /// end with 0 then.
    /// </summary>
    private static int ReportUnsaved(FilePreferenceStore store, HostLog log, int status)
    {
        if (!store.HasUnsavedChanges)
        {
            return status;
        }

        log.Write(LogLevel.Warning, $"progress NOT saved: {WhatIsLost(store)}");
        return status == ExitCodes.Ok ? ExitCodes.NotSaved : status;
    }

    private static string WhatIsLost(FilePreferenceStore store)
    {
        string since = store.LastWriteUtc is { } at ? $"since {at:HH:mm:ss} UTC" : "of this run";
        string why = store.SavingOffReason ?? store.LastWriteProblem ?? "the last write did not finish";
        return $"the changes {since} never reached {store.FilePath} ({why})";
    }

    private static void OfferImport(ImportSave import, HostLog log)
    {
        if (DVManager.instance?.settingManager is SimulatedSettingManager settings)
            settings.OfferImport(import.Text, $"the file {import.FilePath}");
        else
            log.Write(LogLevel.Warning, "--import-save: this scene has no settings screen to import with");
    }

    private int RunScene(FilePreferenceStore store, HostLog log, StopSignals signals, IDisposable? displayProbe)
    {
        var settings = store.DataFolder is { } folder ? SettingsStore.Load(folder, text => log.Write(LogLevel.Warning, text)) : SettingsStore.InMemory();
        var sceneOptions = options.SceneOptions with { Settings = settings };
        var engine = new Engine(store, GameScenes.CreateCatalog(options.Scene, sceneOptions), options.Seed) { DataFolder = store.DataFolder };
        _engine = engine;
        log.Attach(engine.Log, options.Verbose);
        // player.log and the crash report's recent lines keep what is needed: a line costs no string.
        engine.Log.KeepsEntries = false;
        var backups = new TimedBackupSchedule(store);
        engine.FrameEnded += () => backups.OnFrame(engine.Clock.UnscaledTime);
        var wall = Stopwatch.StartNew();
        var limit = new RunLimit(options.Frames, options.Seconds)
        {
            // Start-up cost, for the player's log and for tests that load large saves; on stderr too,
            // since tests that act on a running game wait for it there.
            FirstFrameDone = () => log.Write(LogLevel.Message, $"{FirstFrameLine} {_sinceStart.ElapsedMilliseconds} ms after start"),
        };

        // The scene builds on a worker while the window and its GL context open (it touches no GL);
        // the host plugs in its audio and screen size once both are done.
        var build = options.Headless ? null : Task.Run(() =>
        {
            var scene = engine.LoadSceneNow(0);
            ShapeDrawer.WarmUp(scene);
        });
        IRunHost host;
        try
        {
            host = options.Headless ? new HeadlessRunner(() => log.Progress(Progress(store, engine, limit))) : new WindowHost(WindowHostOptions.ForGame(options.Screenshot, store.DataFolder, options.Uncapped), engine.Log);
            displayProbe?.Dispose();
        }
        catch (WindowUnavailableException e)
        {
            Settle(build);
            log.Write(LogLevel.Error, e.Message);
            return ExitCodes.Fault;
        }
        catch (DllNotFoundException e)
        {
            Settle(build);
            log.Write(LogLevel.Error, $"the native window library could not be loaded ({e.Message}); run with --headless");
            return ExitCodes.Fault;
        }

        string? endProblem = null;
        string? labProblem = null;
        TimelineSession? timeline = null;
        using (host)
        {
            try
            {
                StartupTimeline.Mark("window");
                if (build != null)
                {
                    build.GetAwaiter().GetResult();
                    host.Prepare(engine);
                }
                else
                {
                    host.Prepare(engine);
                    engine.LoadSceneNow(0);
                }
                StartupTimeline.Mark("scene built");
                if (_lastCrash != null) CrashNotice.AttachTo(engine.ActiveScene!, _lastCrash);
                TestHooks.AttachFault(engine.ActiveScene!);
                if (options.ImportSave is { } import) OfferImport(import, log);
                timeline = TimelineSession.Start(options.Lab, engine, text => log.Write(LogLevel.Warning, text));
                signals.LoopStarted();
                endProblem = host.Run(engine, limit, () => signals.StopRequested);
                signals.QuitStarted();
                // Off the main thread, which waits meanwhile: the kernel hands a signal to the main
                // thread first, and a thread stuck writing to a frozen disk cannot take it, so a
                // second signal would wait for the disk instead of ending the game at once.
                Task.Run(engine.RunQuitMoment).GetAwaiter().GetResult();
                labProblem = timeline?.Finish($"seed {options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "unset"}, ads {options.Ads.ToString().ToLowerInvariant()}, {engine.Clock.Time / 60:0.#} game minutes");
            }
            catch (Exception e)
            {
                Settle(build);
                signals.QuitStarted();
                // The lines before the fault: the fault itself is in the report in full.
                string[] recent = log.RecentLines();
                log.Write(LogLevel.Error, $"unexpected fault, saving and exiting: {e}");
                if (Interlocked.Exchange(ref _crashing, 1) != 0) return ExitCodes.Fault;
                store.Save();
                ReportCrash(store.DataFolder, log, NewReport(e, recent));
                _crashReported.Set();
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
        if (labProblem != null)
        {
            // The lab's output is what such a run is for: what never reached disk is said, and the status is not 0.
            log.Write(LogLevel.Warning, $"timeline NOT saved: {labProblem}");
            return signals.StopRequested ? signals.ExitCode : ExitCodes.NotSaved;
        }
        return signals.StopRequested ? signals.ExitCode : ExitCodes.Ok;
    }

    private CrashReportText NewReport(Exception fault, string[] recent) =>
        new(DateTime.UtcNow, AppVersion.Stamped, SystemDescription.Describe(), _engine?.ActiveScene?.Name ?? options.Scene,
            options.Headless ? "headless" : "window", fault, recent);

    /// <summary>
    /// A fault that no catch of the run takes (on a worker thread, or on the main thread outside
    /// the frame loop's catch) gets the same save and report, and exit 1 instead of the runtime's
    /// abort. The store's save may come from any thread; the frames meanwhile go on until the exit.
    /// </summary>
    private void ReportUnhandled(FilePreferenceStore store, HostLog log, object fault)
    {
        if (Interlocked.Exchange(ref _crashing, 1) != 0)
        {
            // The frame loop's catch is reporting a crash already: let it finish, then end.
            _crashReported.Wait(StopSignals.FinalSaveLimit);
            log.Flush(TimeSpan.FromSeconds(1));
            RegularFile.ExitNow(ExitCodes.Fault);
            return;
        }
        var e = fault as Exception ?? new InvalidOperationException($"a fault that is not an exception: {fault}");
        string[] recent = log.RecentLines();
        log.Write(LogLevel.Error, $"unexpected fault on thread \"{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}\", saving and exiting: {e}");
        var save = Task.Run(store.Save);
        bool saved = false;
        try
        {
            // The frames go on meanwhile, so unsaved changes do not tell; a failed write is warned of by the store.
            saved = save.Wait(StopSignals.FinalSaveLimit) && store.CanSave;
        }
        catch (AggregateException)
        {
            // Said below as progress not saved.
        }
        if (!saved) log.Write(LogLevel.Warning, $"progress NOT saved: {WhatIsLost(store)}");
        ReportCrash(store.DataFolder, log, NewReport(e, recent));
        log.Flush(TimeSpan.FromSeconds(1));
        RegularFile.ExitNow(ExitCodes.Fault);
    }

    /// <summary>The crash report in the data folder; stderr names it, so a player or a test knows which file to take.</summary>
    private static void ReportCrash(string dataFolder, HostLog log, CrashReportText report)
    {
        try
        {
            string path = CrashFiles.Write(dataFolder, report.UtcTime, report.ToString());
            log.Write(LogLevel.Error, $"crash report written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Write(LogLevel.Warning, $"the crash report could not be written in {dataFolder} ({e.Message})");
        }
    }

    /// <summary>What the run holds right now; allScore is the lifetime score the store would save.</summary>
    private static string Progress(FilePreferenceStore store, Engine engine, RunLimit limit) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{ProgressLine} frames={limit.FramesRun} gameSeconds={engine.Clock.Time:0.###} allScore={store.GetFloat(GameManager.AllScoreKey):R}");

    /// <summary>Waits out a scene build that is no longer wanted, so nothing touches the store behind the exit.</summary>
    private static void Settle(Task? build)
    {
        try
        {
            build?.Wait();
        }
        catch (AggregateException)
        {
            // The run is failing already; the fault that matters has been reported.
        }
    }
}
