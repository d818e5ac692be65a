/*
 * Pins down when routines run, wait, resume and stop, using a headless host stepped frame by
 * frame. Each test starts routines on a behaviour, advances the host a known number of frames,
 * then compares a log or counter. A routine runs to its first yield inside the StartRoutine call,
 * so counts include one run before any frame passes. The expected frame counts rest on a host step
 * of 1/60 second.
 */
using System.Collections;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>A scene with one behaviour to own routines; frame numbers come from the clock.</summary>
    private static (HeadlessHost host, Host owner) Owner()
    {
        Host owner = null!;
        // The build callback has run by the time Start returns, so owner is set before the tuple
        // is made.
        var host = TestEngine.Start(scene => owner = scene.CreateObject("owner").AddComponent<Host>());
        return (host, owner);
    }

    /// <summary>
    /// Takes the frame number as a delegate because the body runs in pieces: each log entry must
    /// read the clock at the moment it is written, not when the enumerator was created.
    /// </summary>
    private static IEnumerator Marks(List<string> log, object? wait, Func<long> frame)
    {
        log.Add("before@" + frame());
        yield return wait;
        log.Add("after@" + frame());
    }

    [Fact]
    public void ARoutineRunsToItsFirstWaitInsideTheStartCallAndAFrameWaitResumesNextFrame()
    {
        var (host, owner) = Owner();
        var clock = host.Engine.Clock;
        // Two frames pass first so that the logged numbers differ from a clock still at zero.
        host.RunFrames(2);
        var log = new List<string>();

        owner.StartRoutine(Marks(log, null, () => clock.FrameCount));
        Assert.Equal(new[] { "before@2" }, log);

        host.Step();
        Assert.Equal(new[] { "before@2", "after@3" }, log);
    }

    /// <summary>
    /// Frames needed are seconds / (timeScale / 60): at scale 0.5 each frame adds 1/120 second, so
    /// a 0.5 second wait takes 60 frames. A zero wait still costs one frame, because a yielded wait
    /// is not resumed within the StartRoutine call.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 1f, 30)]
    [InlineData(1f, 0f, 1)]
    public void WaitSecondsCountsScaledGameTime(float timeScale, float seconds, int expectedFrames)
    {
        var (host, owner) = Owner();
        host.Engine.Clock.TimeScale = timeScale;
        bool done = false;
        owner.StartRoutine(Wait());

        int frames = 0;
        // The cap of 1000 turns a wait that never ends into a failed assertion instead of a hung
        // test run.
        while (!done && frames < 1000) { host.Step(); frames++; }
        Assert.Equal(expectedFrames, frames);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(seconds);
            done = true;
        }
    }

    [Fact]
    public void WaitUntilIsTestedOncePerFrameFromTheNextFrameAndResumesOnTheFrameItHolds()
    {
        var (host, owner) = Owner();
        int tests = 0;
        bool open = false, resumed = false;
        owner.StartRoutine(Body());
        // Yielding the wait does not evaluate the condition; the first test comes with the next
        // frame.
        Assert.Equal(0, tests);

        host.RunFrames(4);
        Assert.Equal(4, tests);
        Assert.False(resumed);

        // The fifth test sees true and resumes the body in that same frame. The count then stays
        // at 5, since a finished wait is not polled again.
        open = true;
        host.Step();
        Assert.True(resumed);
        Assert.Equal(5, tests);
        host.RunFrames(3);
        Assert.Equal(5, tests);

        IEnumerator Body()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            resumed = true;
        }
    }

    [Fact]
    public void NestedEnumeratorsRunInlineAndAYieldedRoutineIsWaitedFor()
    {
        var (host, owner) = Owner();
        var log = new List<string>();
        var inner = owner.StartRoutine(Ticks("inner", 3));
        owner.StartRoutine(Outer());
        host.RunFrames(10);

        // Each routine logs its first tick while being started, which puts nested0 before inner1.
        // After that they advance in start order, one tick per frame. Outer takes up the inner
        // routine only once its own nested enumerator has run out, and after-inner follows when
        // that routine has ended too.
        Assert.Equal(new[] { "inner0", "nested0", "inner1", "nested1", "inner2", "after-nested", "after-inner" }, log);

        IEnumerator Ticks(string name, int n)
        {
            for (int i = 0; i < n; i++) { log.Add(name + i); yield return null; }
        }
        IEnumerator Outer()
        {
            yield return Ticks("nested", 2);
            log.Add("after-nested");
            yield return inner;
            log.Add("after-inner");
        }
    }

    public enum Stopper { StopRoutine, StopAll, Deactivate, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.StopAll)]
    [InlineData(Stopper.Deactivate)]
    [InlineData(Stopper.DeactivateParent)]
    [InlineData(Stopper.Destroy)]
    public void AStoppedRoutineNeverResumesEvenAfterReactivation(Stopper how)
    {
        Host owner = null!;
        var host = TestEngine.Start(scene =>
        {
            var parent = scene.CreateObject("parent");
            owner = scene.CreateObject("owner", parent).AddComponent<Host>();
        });
        int ticks = 0;
        var routine = owner.StartRoutine(Forever());
        host.RunFrames(3);
        // One tick from the start call plus one for each of three frames makes 4.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case Stopper.StopRoutine: owner.StopRoutine(routine); break;
            case Stopper.StopAll: owner.StopAllRoutines(); break;
            case Stopper.Deactivate: owner.Owner.SetActive(false); break;
            case Stopper.DeactivateParent: owner.Owner.Parent!.SetActive(false); break;
            case Stopper.Destroy: host.Scene.Destroy(owner.Owner); break;
        }
        // Frames run both while the owner is off and after it is on again, so a routine that was
        // merely suspended would show up as extra ticks. Parent and owner are both switched on
        // because the cases switch off different ones; after Destroy these calls must be harmless.
        host.RunFrames(3);
        owner.Owner.Parent?.SetActive(true);
        owner.Owner.SetActive(true);
        host.RunFrames(3);

        Assert.Equal(4, ticks);
        Assert.False(routine.IsRunning);
        // The scene's own count must drop as well, so a stopped routine does not stay behind in
        // its list.
        Assert.Equal(0, host.Scene.Routines.ActiveCount);

        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOwnersOthersRunning()
    {
        var (host, owner) = Owner();
        int a = 0, b = 0;
        var first = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        owner.StopRoutine(first);
        host.RunFrames(5);
        // The first routine ticked only in its start call, giving 1; the second adds five frames
        // to its own, giving 6.
        Assert.Equal((1, 6), (a, b));

        static IEnumerator Count(Action tick)
        {
            while (true) { tick(); yield return null; }
        }
    }
}
