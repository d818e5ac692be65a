/*
 * Steps a headless engine frame by frame and checks tween values, completion callbacks and
 * lifetimes at exact frames. A second is 60 frames, so 0.25 s takes 15 and 0.5 s takes 30, and a
 * tween already advances in the first frame stepped after its creation. Target gives each test
 * that needs one a fresh host and object, and the ease formulas are also checked directly, without
 * an engine.
 */
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;

namespace CrowdLoop.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The tuple relies on Start having run the build callback before it returns, as that is where
    /// target is assigned.
    /// </summary>
    private static (HeadlessHost host, SceneObject target) Target()
    {
        SceneObject target = null!;
        var host = TestEngine.Start(scene => target = scene.CreateObject("target"));
        return (host, target);
    }

    [Fact]
    public void AQuarterSecondScaleTweenEndsExactlyOnItsTargetOnTheFifteenthFrame()
    {
        var (host, target) = Target();
        int completions = 0;
        long completedOn = -1;
        target.Transform.TweenScaleX(1.25f, 0.25f).OnComplete(() => { completions++; completedOn = host.Engine.Clock.FrameCount; });

        host.RunFrames(7);
        // Linear progress 7/15 through the default quadratic ease-out.
        float t = 7f / 15f;
        // Eased progress is 1 - (8/15)^2, about 0.716, so the scale is about 1.179.
        Assert.Equal(1f + 0.25f * (1 - (1 - t) * (1 - t)), target.Transform.LocalScale.X, 5);

        host.RunFrames(7);
        // One frame short of the end the scale is about 1.2489, and the callback must not have
        // run.
        Assert.NotEqual(1.25f, target.Transform.LocalScale.X);
        Assert.Equal(0, completions);

        host.Step();
        Assert.Equal(new Vector3(1.25f, 1, 1), target.Transform.LocalScale);
        // The extra frames would expose a second completion or a tween that stays in the active
        // list.
        host.RunFrames(10);
        Assert.Equal((1, 15L), (completions, completedOn));
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void AChainedTweenStartsFromWhereTheFirstEndedOnTheFollowingFrame()
    {
        // The pop of doors and walkers: up by 0.25 over 0.25 s, then back over 0.25 s.
        var (host, target) = Target();
        var scales = new List<float>();
        // The second tween is created inside the first one's callback, during frame 15, and must
        // not move the scale until frame 16.
        target.Transform.TweenScaleY(1.25f, 0.25f).OnComplete(() => target.Transform.TweenScaleY(1f, 0.25f));

        for (int i = 0; i < 32; i++) { host.Step(); scales.Add(target.Transform.LocalScale.Y); }

        Assert.Equal(1.25f, scales[14]);
        // Index 15 is frame 16, the first of the way back: 1.25 - 0.25 * (1 - (14/15)^2), about
        // 1.218.
        Assert.True(scales[15] < 1.25f && scales[15] > 1.2f);
        Assert.Equal(1f, scales[29]);
        Assert.Equal(1f, scales[31]);
    }

    [Fact]
    public void ADelayedTweenCapturesItsStartValueWhenTheDelayEnds()
    {
        var (host, target) = Target();
        bool done = false;
        target.Transform.TweenMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);

        host.RunFrames(20);
        Assert.Equal(Vector3.Zero, target.Transform.WorldPosition);
        target.Transform.LocalPosition = new Vector3(4, 0, 0); // moved by something else during the delay
        host.RunFrames(10);
        Assert.Equal(4f, target.Transform.WorldPosition.X, 4);

        host.RunFrames(15);
        // Halfway from 4 to 10 is 7; a start value captured when the tween was created would give
        // 5.
        Assert.Equal(7f, target.Transform.WorldPosition.X, 3);
        Assert.False(done);
        host.RunFrames(15);
        Assert.Equal(new Vector3(10, 0, 0), target.Transform.WorldPosition);
        Assert.True(done);
    }

    [Fact]
    public void ATweenDiesWithItsTargetAndAKilledTweenNeverCompletes()
    {
        var (host, target) = Target();
        var other = host.Scene.CreateObject("other");
        int completions = 0;
        var onTarget = target.Transform.TweenScale(2f, 0.5f).OnComplete(() => completions++);
        var killed = other.Transform.TweenScale(2f, 0.5f).OnComplete(() => completions++);

        host.RunFrames(10);
        // Both tweens are 10 frames into 30. The 40 frames that follow run well past their normal
        // end, so a completion would show.
        host.Scene.Destroy(target);
        killed.Kill();
        float frozen = other.Transform.LocalScale.X;
        host.RunFrames(40);

        Assert.False(onTarget.IsAlive);
        Assert.False(onTarget.IsComplete);
        Assert.Equal(frozen, other.Transform.LocalScale.X);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.8)]
    [InlineData(1.0)]
    public void TheEasesFollowTheirFormulas(double t)
    {
        // At t = 0 the out-back formula gives 1 - c3 + c1 = 0 and at t = 1 it gives 1, so both
        // ends are exact.
        const double c1 = 1.70158, c3 = c1 + 1;
        double quadOut = 1 - (1 - t) * (1 - t);
        double outBack = 1 + c3 * Math.Pow(t - 1, 3) + c1 * Math.Pow(t - 1, 2);

        Assert.Equal(quadOut, Easing.Evaluate(Ease.Default, (float)t), 5);
        Assert.Equal(outBack, Easing.Evaluate(Ease.OutBack, (float)t), 5);
    }

    [Fact]
    public void OutBackOvershootsItsTargetBeforeSettling()
    {
        // HUD popups grow from 0.2 to full scale over 0.5 s with out-back easing.
        var (host, target) = Target();
        target.Transform.LocalScale = new Vector3(0.2f);
        target.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        float peak = 0;
        // The maximum is kept over all frames because the overshoot is gone by the last one, where
        // the scale is 1 again.
        for (int i = 0; i < 30; i++) { host.Step(); peak = MathF.Max(peak, target.Transform.LocalScale.X); }

        // The formula peaks about 10% over at t = 0.7: 0.2 + 0.8 * 1.0999.
        Assert.Equal(0.2f + 0.8f * 1.0999f, peak, 2);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }
}
