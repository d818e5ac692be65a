/*
 * Runs the idle scene headless to check where doors place their trigger points and how a newly
 * opened door animates. Each test starts its own run and steps frames before it reads the crowd's
 * door list.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class DoorTests
{
    /// <summary>
    /// Both rows fit a gap of 2.75 units: 2.75 / 55 = 0.05 and 2.75 / 110 = 0.025 of the track. The
    /// door at 0.02 wraps round the start, 0.02 - 0.05 giving 0.97, and a factor of 2 doubles the
    /// gap: 0.5 - 0.1 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(55f, new[] { 0.45, 0.97, 0.4 })]
    [InlineData(110f, new[] { 0.475, 0.995, 0.45 })]
    public void TriggerPointsLieAFixedDistanceBeforeTheirDoor(float trackLength, double[] expected)
    {
        var doors = new[]
        {
            new DoorPlan(0.5, Door.PoseType.Pose1),
            new DoorPlan(0.02, Door.PoseType.Pose2),
            new DoorPlan(0.5, Door.PoseType.Pose3, DistanceTriggerFactor: 2f),
        };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("openDoorCount", 3);
        var run = IdleRun.Start(new SceneLayout(SceneLayout.Shuttle(trackLength), doors), prefs);
        run.Host.RunFrames(2);

        var list = run.Crowd.doorList;
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], list[i].triggerPercent, 5);
            Assert.Equal(expected[i], list[i].triggerSplinePositioner.Percent, 5);
            var along = run.Context.Track.EvaluatePosition(expected[i]);
            Assert.True(Vector3.Distance(along, list[i].Owner.GetChild(0).Transform.WorldPosition) < 1e-4f);
        }
    }

    [Fact]
    public void AnOpenedDoorSwellsAndSettlesBackToItsScale()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var door = run.Crowd.doorList[1];
        // Unequal axes show that the swell adds 0.25 to each one; multiplying by 1.25 would take Y
        // to 2.5, not 2.25.
        door.Transform.LocalScale = new Vector3(1, 2, 1);
        run.Crowd.OpenNewDoor();
        run.Host.Step(); // the door's first frame starts the tweens
        run.Host.RunFrames(15);
        AssertNear(new Vector3(1.25f, 2.25f, 1.25f), door.Transform.LocalScale);
        run.Host.RunFrames(15);
        Assert.Equal(new Vector3(1, 2, 1), door.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 1), door.firstScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).Length() < 1e-4f, $"{actual} is not {expected}");
}
