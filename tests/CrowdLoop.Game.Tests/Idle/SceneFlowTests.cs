/*
 * Runs the idle scene without a window and checks what takes whole frames to settle: the camera's
 * fit to the window, the routines behind the level-end flags, and the doors of the default layout.
 * Each test starts a run of its own through IdleRun, steps the host so that the scene reacts, and
 * then reads the result from the run's context, game or crowd. A change made between steps, such
 * as a new screen size or a raised flag, takes effect in the step after it.
 */
using System.Numerics;
using CrowdLoop.Game.Scenes.Idle;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class SceneFlowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(800, 800)]
    public void TheCameraFramesTheWholeLoopBetweenTheHudBandsInAnyWindowShape(int width, int height)
    {
        var run = IdleRun.Start(screen: new Vector2(width, height));
        run.Host.Step();
        var camera = run.Context.Camera;
        var fit = camera.Owner.GetComponent<CameraFit>()!;
        float scale = run.Context.Canvas.GetComponent<CrowdLoop.Platform.UI.Canvas>()!.ScaleFactor;
        // The bands are set in canvas units, so the scale factor turns them into pixels before
        // they are compared with screen points.
        float bottom = fit.bottomBandUnits * scale, top = height - fit.topBandUnits * scale;

        var points = Enumerable.Range(0, 100).Select(i => camera.WorldToScreenPoint(run.Context.Track.EvaluatePosition(i / 100.0))).ToList();
        Assert.All(points, p => Assert.True(p.X > 0 && p.X < width && p.Y > bottom && p.Y < top && p.Z > 0, $"{p} is off the free band {bottom}..{top}"));
        // Framed, not lost in the distance: the loop fills most of the free height or width.
        float spanX = points.Max(p => p.X) - points.Min(p => p.X);
        float spanY = points.Max(p => p.Y) - points.Min(p => p.Y);
        // One direction is enough, because the tighter one limits the fit: a wide window leaves
        // its sides empty.
        Assert.True(spanX > 0.7f * width || spanY > 0.7f * (top - bottom), $"loop spans {spanX} x {spanY}");
    }

    [Fact]
    public void TheCameraRefitsWhenTheWindowChangesShape()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var portrait = run.Context.Camera.Transform.WorldPosition;
        run.Engine.ScreenSize = new Vector2(1280, 720);
        run.Host.Step();
        Assert.NotEqual(portrait, run.Context.Camera.Transform.WorldPosition);
        var p = run.Context.Camera.WorldToScreenPoint(run.Context.Track.EvaluatePosition(0.25));
        Assert.InRange(p.X, 0, 1280);
    }

    [Fact]
    public void LevelEndFlagsStartEachRoutineOnceAndPlayTheSuccessSoundOnce()
    {
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() });
        run.Host.Step();
        var success = run.Context.SoundManager.successAudio;
        Assert.NotNull(success.Clip);
        Assert.True(success.Clip!.LengthSeconds > 0.3f);
        // Taken after the first step, so that only routines started by the flags raise the count.
        int routines = run.Scene.Routines.ActiveCount;
        run.Game.levelEnd = run.Game.levelSuccess = run.Game.levelFail = true;
        run.Host.Step();
        // The step with all three flags up uses up levelSuccess but leaves levelFail for the next
        // one, so both routines run only after two steps.
        Assert.Equal((1, false, true), (success.PlayCount, run.Game.levelSuccess, run.Game.levelFail));
        run.Host.Step();
        Assert.False(run.Game.levelFail);
        Assert.Equal(routines + 2, run.Scene.Routines.ActiveCount);
        // Long enough for both routines to end, which brings the count back to where it began.
        run.Host.RunSeconds(1.1);
        Assert.Equal(1, success.PlayCount);
        Assert.Equal(routines, run.Scene.Routines.ActiveCount);
    }

    [Fact]
    public void TheDefaultSceneHasEightClosedDoorsWithEveryPoseAndSomeHighOnes()
    {
        var run = IdleRun.Start();
        Assert.InRange(run.Context.Track.CalculateLength(), 55f, 80f);
        var doors = run.Crowd.doorList;
        Assert.Equal(8, doors.Count);
        Assert.All(doors, d => Assert.False(d.Owner.ActiveSelf));
        Assert.Equal(5, doors.Select(d => d.poseType).Distinct().Count());
        Assert.InRange(doors.Count(d => d.isHighPose), 2, 3);
        Assert.All(doors, d => Assert.Equal("triggerPoint", d.Owner.GetChild(0).Tag));
        Assert.Equal(10, run.Game.manPrefabList.Count);
    }
}
