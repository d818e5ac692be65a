/*
 * Checks how the idle scene is framed, built and run through its level-end flags. The camera tests
 * project points of the track, the gates and a walker's height to screen pixels and compare them
 * with the window, the HUD bands or a minimum size. They step the host first, so that the camera
 * has been fitted to the window. The other tests read the default layout's doors, or set the
 * game's flags and count sounds and running routines over the following frames.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class SceneFlowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(489, 870)]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1080, 1920)]
    [InlineData(800, 800)]
    public void TheCameraFramesTheWholeLoopAndItsGatesBetweenTheHudBandsInAnyWindowShape(int width, int height)
    {
        // Both side offers shown, all doors open: the fullest screen a player gets.
        var prefs = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        // These saved values have to be in the store before the scene starts, because the run
        // loads from it.
        prefs.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        prefs.SetInt(SaveKeys.NextNewHumanIndex, 3);
        prefs.SetInt(SaveKeys.OpenDoorCount, 8);
        var run = IdleRun.Start(prefs: prefs, screen: new Vector2(width, height));
        run.Host.RunFrames(2);
        var camera = run.Context.Camera;
        var fit = camera.Owner.GetComponent<CameraFit>()!;
        float scale = run.Context.Canvas.GetComponent<CrowdLoop.Platform.UI.Canvas>()!.ScaleFactor;
        // Band heights are in canvas units and are scaled to pixels here. Screen Y grows upward,
        // so the free band lies above bottom and below top.
        float bottom = fit.bottomBandUnits * scale, top = height - fit.topBandUnits * scale;
        Vector3 Screen(Vector3 world) => camera.WorldToScreenPoint(world);

        // A hundred evenly spaced points from 0.00 to 0.99 stand for the whole loop. Each must
        // also have a positive Z, meaning it is in front of the camera, since a point behind it
        // could still project inside the window.
        var ground = Enumerable.Range(0, 100).Select(i => Screen(run.Context.Track.EvaluatePosition(i / 100.0))).ToList();
        Assert.All(ground, p => Assert.True(p.X > 0 && p.X < width && p.Y > bottom && p.Y < top && p.Z > 0, $"{p} is off the free band {bottom}..{top}"));
        // Nothing of the world rises into the top band: every gate's sign top stays under it.
        var gateTops = run.Crowd.doorList.Select(d => Screen(d.Transform.WorldPosition + new Vector3(0, Doors.TopHeight, 0))).ToList();
        Assert.All(gateTops, p => Assert.True(p.Y < top && p.X > 0 && p.X < width, $"a gate top at {p} reaches the top band at {top}"));

        // The side offers stand where the track never runs.
        var hudButtons = new[] { "IncomeBoostSceneButton", "ExtraHumanSceneButton" }
            .Select(n => run.Scene.FindObject(n)!.GetComponent<CrowdLoop.Platform.UI.LayoutRect>()!.ScreenRect).ToList();
        // Tests the sampled ground points and gate tops against each button's rectangle, not the
        // walkers themselves.
        foreach (var rect in hudButtons)
            Assert.DoesNotContain(ground.Concat(gateTops), p => rect.Contains(new Vector2(p.X, p.Y)));

        // Framed, not lost in the distance: the loop with its gates fills most of the free height or width.
        var all = ground.Concat(gateTops).ToList();
        float spanX = all.Max(p => p.X) - all.Min(p => p.X);
        float spanY = all.Max(p => p.Y) - all.Min(p => p.Y);
        // One direction is enough, as the window's shape decides which one limits the fit: at 1280
        // by 720 a width above 896 pixels passes whatever the height.
        Assert.True(spanX > 0.7f * width || spanY > 0.7f * (top - bottom), $"loop spans {spanX} x {spanY}");

        // Every gate shows its opening to the camera, none is seen edge-on.
        var view = Vector3.Transform(Vector3.UnitZ, camera.Transform.WorldRotation);
        // Uses the camera's forward axis in world space, so each gate's angle is judged against
        // the same view direction.
        Assert.All(run.Crowd.doorList, d => Assert.True(DoorFacing.Readability(d, view) > 0.5f, $"{d.Owner.Name} is seen edge-on"));
    }

    [Fact]
    public void WalkersStandClearlyLargerInTheDefaultPortraitWindow()
    {
        var run = IdleRun.Start(screen: new Vector2(489, 870));
        run.Host.RunSeconds(1);
        var camera = run.Context.Camera;
        // The smallest on screen: a level-1 walker at the far end of the loop.
        float smallest = float.MaxValue;
        var man = run.Crowd.manList[0];
        // The height of a level 1 figure in world units, with the figure's own scale and the
        // level's scale both applied.
        var height = new Vector3(0, 1.77f * Walkers.FigureScale * Walkers.ScaleOf(1), 0);
        for (int i = 0; i < 40; i++)
        {
            var feet = run.Context.Track.EvaluatePosition(i / 40.0);
            // The difference in screen Y between head and feet is the height in pixels; the
            // minimum over 40 places on the loop finds the farthest one.
            smallest = MathF.Min(smallest, camera.WorldToScreenPoint(feet + height).Y - camera.WorldToScreenPoint(feet).Y);
        }
        Assert.True(smallest > 30f, $"a walker stands {smallest} px tall");
    }

    [Fact]
    public void TheCameraRefitsWhenTheWindowChangesShape()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        // Vector3 is a value type, so this keeps the old position even after the camera moves.
        var portrait = run.Context.Camera.Transform.WorldPosition;
        run.Engine.ScreenSize = new Vector2(1280, 720);
        // The new size takes effect on the camera during a step, so the position is compared only
        // after it.
        run.Host.Step();
        Assert.NotEqual(portrait, run.Context.Camera.Transform.WorldPosition);
        var p = run.Context.Camera.WorldToScreenPoint(run.Context.Track.EvaluatePosition(0.25));
        Assert.InRange(p.X, 0, 1280);
    }

    [Fact]
    public void LevelEndFlagsStartEachRoutineOnceAndPlayTheSuccessSoundOnce()
    {
        // With no doors, crossings cannot start anything that would disturb the routine count.
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() });
        run.Host.Step();
        var success = run.Context.SoundManager.successAudio;
        Assert.NotNull(success.Clip);
        Assert.True(success.Clip!.LengthSeconds > 0.3f);
        // The baseline covers routines the scene already runs, so the later checks count only what
        // the flags add.
        int routines = run.Scene.Routines.ActiveCount;
        run.Game.levelEnd = run.Game.levelSuccess = run.Game.levelFail = true;
        run.Host.Step();
        // The flags are taken one a frame, success first: this step clears it and plays the sound
        // while the fail flag waits for the next step.
        Assert.Equal((1, false, true), (success.PlayCount, run.Game.levelSuccess, run.Game.levelFail));
        run.Host.Step();
        Assert.False(run.Game.levelFail);
        // Both routines are running now, and 1.1 seconds later the count must be back at the
        // baseline with the sound still played once.
        Assert.Equal(routines + 2, run.Scene.Routines.ActiveCount);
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
        // The trigger point has to be the door's first child, since it is looked up here by index
        // and not by name.
        Assert.All(doors, d => Assert.Equal("triggerPoint", d.Owner.GetChild(0).Tag));
        Assert.Equal(10, run.Game.manPrefabList.Count);
    }
}
