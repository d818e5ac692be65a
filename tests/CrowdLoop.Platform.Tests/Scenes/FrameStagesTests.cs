/*
 * Checks the order of stages within a frame, and what happens around it on pause, quit and scene
 * change. One behaviour class, the scene's button, a tween, a routine and the preference store all
 * write to a single list, so their relative order can be compared directly. Setup work is done
 * first and the log cleared, then the host is stepped. Scene loads are only requested through
 * LoadScene and are carried out once the current frame is over.
 */
using System.Collections;
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.Tests.UI;
using CrowdLoop.Platform.Tweens;

namespace CrowdLoop.Platform.Tests.Scenes;

public class FrameStagesTests
{
    private sealed class Stages : Behaviour
    {
        /// <summary>
        /// Has no usable default: it must be set in the object initializer, before the behaviour
        /// can hear any moment.
        /// </summary>
        public List<string> Events = null!;
        public string Name = "";
        /// <summary>
        /// Turned off for objects that matter for one event only, so their per-frame entries do not
        /// crowd the expected log.
        /// </summary>
        public bool LogsFrames = true;
        protected override void Start() => Events.Add(Name + ".Start");
        protected override void Update() { if (LogsFrames) Events.Add(Name + ".Update"); }
        protected override void LateUpdate() { if (LogsFrames) Events.Add(Name + ".LateUpdate"); }
        /// <summary>
        /// The text carries the name of the other volume's owner, so the entry shows who entered
        /// rather than who was listening.
        /// </summary>
        protected override void OnTriggerEnter(TriggerVolume other) => Events.Add("trigger " + other.Owner.Name);
        protected override void OnDestroy() => Events.Add(Name + ".OnDestroy");
        protected override void OnApplicationPause(bool paused) => Events.Add(Name + (paused ? ".paused" : ".resumed"));
        protected override void OnApplicationQuit() => Events.Add(Name + ".quit");
    }

    [Fact]
    public void OneFrameRunsItsStagesInTheEngineOrder()
    {
        var log = new List<string>();
        Stages ticker = null!, doomed = null!;
        SceneObject waiting = null!;
        SplineFollower follower = null!;
        CrowdLoop.Platform.UI.Button button = null!;
        var host = TestEngine.Start(scene =>
        {
            ticker = scene.CreateObject("ticker").AddComponent(new Stages { Events = log, Name = "ticker" });
            waiting = scene.CreateObject("waiting", active: false);
            waiting.AddComponent(new Stages { Events = log, Name = "waiting", LogsFrames = false });
            doomed = scene.CreateObject("doomed").AddComponent(new Stages { Events = log, Name = "doomed", LogsFrames = false });

            var canvas = UiFixture.Canvas(scene);
            button = UiFixture.Button(scene, canvas, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            button.OnClick.AddListener(() => log.Add("click"));

            // A follower on a straight track that reaches the gate's volume in the frame under test.
            var track = scene.CreateObject("track").AddComponent<TrackSpline>();
            track.SetPoints(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, closed: false);
            var walker = scene.CreateObject("walker");
            follower = walker.AddComponent<SplineFollower>();
            follower.Spline = track;
            // At 1/60 second a frame this speed moves the walker 0.2 units, or 0.02 of the 10 unit
            // track.
            follower.FollowSpeed = 12f;
            walker.AddComponent(new TriggerVolume { Shape = VolumeShape.Sphere, Radius = 0.1f });
            var gate = scene.CreateObject("gate");
            gate.Transform.LocalPosition = new Vector3(5, 0, 0);
            gate.AddComponent<TriggerVolume>();
            gate.AddComponent(new Stages { Events = log, Name = "gate", LogsFrames = false });
        }, new LoggingStore(log));
        ticker.StartRoutine(EveryFrame());
        host.RunFrames(2);

        // Everything from here to the clear is armed for one frame. The activation leaves a Start
        // pending, and the click must surface within Step, because whatever is logged before the
        // clear is lost.
        waiting.SetActive(true);
        host.Click(button);
        ticker.Owner.TweenFloat(() => 0f, _ => log.Add("tween"), 1f, 1f);
        // 0.43 of the track is x = 4.3, and one frame takes the walker to 4.5. Its 0.1 radius then
        // reaches 4.6 instead of 4.4 towards the gate centred at 5, so the overlap begins in this
        // frame.
        follower.SetPercent(0.43);
        // The delay is shorter than one frame of about 0.0167 seconds, so the destruction falls
        // due in the step being checked.
        host.Scene.Destroy(doomed.Owner, 0.01f);
        log.Clear();
        host.Step();

        // Starts and input come before Update; routines, tweens and triggers lie between Update
        // and LateUpdate. Due destructions follow LateUpdate, and the store is told last, so it
        // sees whatever the frame wrote.
        Assert.Equal(new[]
        {
            "waiting.Start", "click", "ticker.Update", "routine", "tween", "trigger walker", "ticker.LateUpdate",
            "doomed.OnDestroy", "store.OnFrameEnd",
        }, log);

        IEnumerator EveryFrame()
        {
            // Yields before logging, so the call that starts the routine writes nothing and each
            // resume writes one entry.
            while (true) { yield return null; log.Add("routine"); }
        }
    }

    [Fact]
    public void PauseAndQuitReachEveryBehaviourAndQuitEndsWithASave()
    {
        var log = new List<string>();
        var host = TestEngine.Start(scene =>
        {
            scene.CreateObject("a").AddComponent(new Stages { Events = log, Name = "a" });
            scene.CreateObject("b").AddComponent(new Stages { Events = log, Name = "b" });
        }, new LoggingStore(log));
        host.Step();
        log.Clear();

        host.Engine.SetPaused(true);
        // Repeating the same state must not be reported again: the log holds one paused entry per
        // behaviour.
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        host.Engine.RunQuitMoment();

        Assert.Equal(new[] { "a.paused", "b.paused", "a.resumed", "b.resumed", "a.quit", "b.quit", "store.Save" }, log);
    }

    [Fact]
    public void ARequestedSceneLoadHappensAfterTheFrame()
    {
        var log = new List<string>();
        // Scenes are numbered in the order they are added, so "first" is 0 and "second" is 1.
        var catalog = new SceneCatalog()
            .Add("first", scene => scene.CreateObject("old").AddComponent(new Stages { Events = log, Name = "old" }))
            .Add("second", scene => scene.CreateObject("new").AddComponent(new Stages { Events = log, Name = "new" }));
        var engine = new Engine(new MemoryPreferenceStore(), catalog, seed: 1);
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine);
        host.Step();
        log.Clear();

        engine.LoadScene(1);
        // The request alone changes nothing; the old scene stays active until the step has
        // finished its frame.
        Assert.Equal(0, engine.ActiveSceneIndex);
        host.Step();

        // The old scene gets a full frame and is then torn down. The new one is already active but
        // logs no Start, because it has not had a frame.
        Assert.Equal(new[] { "old.Update", "old.LateUpdate", "old.OnDestroy" }, log);
        Assert.Equal((1, "second"), (engine.ActiveSceneIndex, engine.ActiveScene!.Name));
        // An index outside the catalog is refused at the call, not when the load would take place.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.LoadScene(2));
    }
    [Fact]
    public void WorkGivenWithASceneLoadRunsBetweenTheTeardownAndTheBuild()
    {
        var log = new List<string>();
        var prefs = new MemoryPreferenceStore();
        var catalog = SceneCatalog.Single("only", scene =>
        {
            // Reads the preference during the build, which reveals whether the work handed to
            // LoadScene ran before it.
            log.Add($"build sees {prefs.GetInt("k")}");
            scene.CreateObject("obj").AddComponent(new Stages { Events = log, Name = "obj", LogsFrames = false });
        });
        var engine = new Engine(prefs, catalog, seed: 1);
        // This load logs a build that sees 0, and the clear below removes it.
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine);
        host.Step();
        log.Clear();

        engine.LoadScene(0, () => { log.Add("between"); prefs.SetInt("k", 7); });
        host.Step();
        host.Step();
        // A plain load afterwards carries no leftover work.
        engine.LoadScene(0);
        host.Step();

        // The first step ends with teardown, work and rebuild, the second gives the new object its
        // Start, and the last reload repeats teardown and build without "between". The value 7
        // persists because the store belongs to the engine, not to the scene.
        Assert.Equal(new[] { "obj.OnDestroy", "between", "build sees 7", "obj.Start", "obj.OnDestroy", "build sees 7" }, log);
    }
}
