/*
 * Runs one scene load from waking through starting and updating to a timed routine, as a broad
 * check that the pieces work together. Two recorders write to one static list, compared after the
 * load and again after the first frame.
 */
using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Scenes;

public class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all instances and kept between tests, so a test must clear it before building
        /// its scene.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Id = "";
        protected override void Awake() => Events.Add(Id + ".Awake");
        protected override void OnEnable() => Events.Add(Id + ".OnEnable");
        protected override void Start()
        {
            Events.Add(Id + ".Start");
            // Runs up to the first wait at once, which puts a.r0 before b.Start.
            StartRoutine(Wait());
        }
        protected override void Update() => Events.Add(Id + ".Update");
        private IEnumerator Wait()
        {
            Events.Add(Id + ".r0");
            yield return new WaitSeconds(0.05f);
            Events.Add(Id + ".r1");
        }
    }

    [Fact]
    public void SceneLoadWakesEveryObjectBeforeAnyStart()
    {
        Recorder.Events.Clear();
        var host = TestEngine.Start(scene =>
        {
            scene.CreateObject("a").AddComponent(new Recorder { Id = "a" });
            scene.CreateObject("b").AddComponent(new Recorder { Id = "b" });
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Events);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "a.r0", "b.Start", "b.r0", "a.Update", "b.Update" }, Recorder.Events);
        // The 0.05 second wait is three frames at 1/60 second.
        host.RunFrames(3);
        Assert.Contains("a.r1", Recorder.Events);
    }
}
