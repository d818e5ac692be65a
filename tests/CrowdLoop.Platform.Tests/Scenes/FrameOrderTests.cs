/*
 * Pins the order in which a scene calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy.
 * MomentRecorder components append "name.Moment" to a shared list, and each test compares that
 * list with the exact sequence expected. The scene is built in TestEngine.Start's callback, then
 * driven by Step, SetActive or Destroy. Clearing the log between steps limits each comparison to
 * what the latest action caused.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Scenes;

public class FrameOrderTests
{
    [Fact]
    public void SceneLoadCreatesEverythingFirstAndStartsOnceBeforeTheFirstUpdate()
    {
        var log = new List<string>();
        SceneObject inactive = null!;
        var host = TestEngine.Start(scene =>
        {
            MomentRecorder.On(scene.CreateObject("a"), "a", log);
            MomentRecorder.On(scene.CreateObject("b"), "b", log);
            inactive = scene.CreateObject("c", active: false);
            MomentRecorder.On(inactive, "c", log);
        });
        // "c" is absent: an inactive object is not woken by the scene load.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log);

        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, log);

        // Created inactive: creation happens at first activation, Start before its first frame.
        log.Clear();
        inactive.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "c.Start", "a.Update", "b.Update", "c.Update" }, log);

        log.Clear();
        host.RunFrames(3);
        Assert.DoesNotContain(log, e => e.EndsWith(".Start"));
        // Three recorders over three frames give nine updates and nothing else.
        Assert.Equal(9, log.Count);
    }

    /// <summary>
    /// The level at which the recorder is switched: its own object, the object's parent, or the
    /// component alone.
    /// </summary>
    public enum Switch { Object, Parent, Component }

    [Theory]
    [InlineData(Switch.Object)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.Component)]
    public void SwitchingOffAndOnReportsDisableAndEnableWithoutASecondStart(Switch how)
    {
        var log = new List<string>();
        MomentRecorder child = null!;
        var host = TestEngine.Start(scene =>
        {
            var parent = scene.CreateObject("parent");
            child = MomentRecorder.On(scene.CreateObject("child", parent), "x", log);
        });
        host.Step();
        log.Clear();

        Action<bool> set = how switch
        {
            Switch.Object => on => child.Owner.SetActive(on),
            Switch.Parent => on => child.Owner.Parent!.SetActive(on),
            _ => on => child.Enabled = on,
        };
        set(false);
        // Two frames pass while it is off, so a stray Update would appear beside the single
        // OnDisable.
        host.RunFrames(2);
        Assert.Equal(new[] { "x.OnDisable" }, log);

        log.Clear();
        set(true);
        host.Step();
        // No "x.Start" here: it ran in the first Step and must not run again.
        Assert.Equal(new[] { "x.OnEnable", "x.Update" }, log);
    }

    [Fact]
    public void DestroyDisablesThenDestroysChildrenFirstAndStopsUpdates()
    {
        var log = new List<string>();
        SceneObject parent = null!;
        var host = TestEngine.Start(scene =>
        {
            parent = scene.CreateObject("p");
            MomentRecorder.On(parent, "p", log);
            MomentRecorder.On(scene.CreateObject("c", parent), "c", log);
        });
        host.Step();
        log.Clear();

        // Copied to an array before the destroy, so the same component references can be checked
        // on both sides of it.
        var parts = parent.Components.Concat(parent.GetChild(0).Components).ToArray();
        Assert.NotEmpty(parts);
        Assert.All(parts, c => Assert.False(c.IsDestroyed));
        host.Scene.Destroy(parent);
        // The child goes through both moments before its parent begins, and each object is
        // disabled before it is destroyed.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" }, log);
        Assert.True(parent.IsDestroyed);
        Assert.True(parent.GetChild(0).IsDestroyed);
        // Each component says so too, and still names its scene and transform.
        Assert.All(parts, c => Assert.True(c.IsDestroyed && c.Scene == host.Scene && c.Transform == c.Owner.Transform));

        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.Equal(0, host.Scene.LiveObjectCount);
    }

    [Fact]
    public void DelayedDestroyRunsAfterItsGameTime()
    {
        SceneObject target = null!;
        var host = TestEngine.Start(scene => target = scene.CreateObject("t"));
        host.Scene.Destroy(target, 0.5f);
        // Alive after 29 frames and gone on the 30th, which puts a frame at about 1/60 s: 30 / 60
        // = 0.5. Another step length in the host would move both counts.
        host.RunFrames(29);
        Assert.False(target.IsDestroyed);
        host.Step();
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void AnAwakeThatInstantiatesWakesTheInstanceInsideTheCallBeforeTheNextObject()
    {
        var log = new List<string>();
        // The factory runs on Instantiate, not here, so "s" logs nothing until a's Awake asks for
        // it.
        var template = new SpawnTemplate("spawned", scene =>
        {
            var o = scene.CreateObject("spawned");
            MomentRecorder.On(o, "s", log);
            return o;
        });
        TestEngine.Start(scene =>
        {
            var a = MomentRecorder.On(scene.CreateObject("a"), "a", log);
            // Set after the recorder was attached, yet in time, because the Awakes of a loading
            // scene run once this callback has returned.
            a.OnAwake = self =>
            {
                self.Scene.Instantiate(template);
                log.Add("a.instantiated");
            };
            MomentRecorder.On(scene.CreateObject("b"), "b", log);
        });
        // The instance is awake and enabled before Instantiate returns, while a's own OnEnable
        // waits for its Awake to finish.
        Assert.Equal(
            new[] { "a.Awake", "s.Awake", "s.OnEnable", "a.instantiated", "a.OnEnable", "b.Awake", "b.OnEnable" },
            log);
    }

    [Fact]
    public void AComponentAddedByAnAwakeDuringActivationIsWokenToo()
    {
        var log = new List<string>();
        SceneObject obj = null!;
        TestEngine.Start(scene =>
        {
            obj = scene.CreateObject("o", active: false);
            var first = MomentRecorder.On(obj, "first", log);
            // The object is inactive, so its Awake is still to come and the hook can be attached
            // first.
            first.OnAwake = self => MomentRecorder.On(self.Owner, "added", log);
        });

        obj.SetActive(true);

        // The added component is woken and enabled before the one that added it is enabled.
        Assert.Equal(new[] { "first.Awake", "added.Awake", "added.OnEnable", "first.OnEnable" }, log);
    }

    private sealed class SwitchesItselfOff : Behaviour
    {
        /// <summary>
        /// Runs in the middle of the parent's activation, before the child has been woken.
        /// </summary>
        protected override void OnEnable() => Owner.SetActive(false);
    }

    [Fact]
    public void AnObjectThatSwitchesItselfOffWhileWakingLeavesItsChildrenAsleep()
    {
        var log = new List<string>();
        SceneObject parent = null!, child = null!;
        TestEngine.Start(scene =>
        {
            parent = scene.CreateObject("parent", active: false);
            parent.AddComponent<SwitchesItselfOff>();
            child = scene.CreateObject("child", parent);
            MomentRecorder.On(child, "child", log);
        });

        parent.SetActive(true);

        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        // Not even an Awake: the child's turn comes after its parent is already inactive again.
        Assert.Empty(log);
    }
}
