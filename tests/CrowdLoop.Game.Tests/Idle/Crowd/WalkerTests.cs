/*
 * Checks a walker's trip through a door: the pose and jump at the trigger point, the payment and
 * its rising text, and the return to the walk. Payments are triggered either directly through
 * OnCrossDoor or by letting a walker reach a real door. Waits and fades are checked by counting
 * frames at 60 to the second. Income, boost and total money live on the run's data and game
 * objects, so tests that set them see the effect on the next crossing.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class WalkerTests
{
    /// <summary>
    /// Restores the given levels and runs one frame, which spawns the crowd. The walkers start in
    /// the frame after that, so tests that depend on it step once more.
    /// </summary>
    private static IdleRun WithCrowd(int[] levels, SceneLayout layout)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", levels.Length);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        var run = IdleRun.Start(layout, prefs);
        run.Host.Step();
        return run;
    }

    private static MoneyTexts Texts(IdleRun run) => run.Game.moneyTexts!;

    [Fact]
    public void EachLevelEarnsFiveTimesTheOneBelowAndItsTextRisesWithTheLevel()
    {
        // Without doors the only payments are the ones made by hand below. The levels are all
        // different because they serve as dictionary keys.
        var run = WithCrowd(new[] { 1, 3, 5, 10, 12 }, SceneLayout.Default with { WalkerLevels = 12, Doors = Array.Empty<DoorPlan>() });
        var byLevel = run.Crowd.manList.ToDictionary(m => m.level);
        run.Data.income = 10f;

        // Earnings are income x 5^(level - 1) x boost: level 3 gives 10 x 25 = 250, doubled to 500
        // by a boost of 2, and level 5 gives 10 x 625 = 6250.
        var cases = new (int level, float boost, float earned, string text)[]
        {
            (1, 1f, 10f, "$10"), (3, 1f, 250f, "$250"), (5, 1f, 6250f, "$6.3K"), (3, 2f, 500f, "$500"),
        };
        foreach (var (level, boost, earned, text) in cases)
        {
            run.Data.incomeBoostFactor = boost;
            double before = run.Game.allMoney;
            byLevel[level].OnCrossDoor();
            Assert.Equal(earned, byLevel[level].doorMoney);
            Assert.Equal(before + earned, run.Game.allMoney);
            // New texts go to the end of the ring, so the last run belongs to the payment just
            // made.
            Assert.Equal(text, Texts(run).TextOf(Texts(run).RunCount - 1));
        }

        run.Data.income = 1f;
        run.Data.incomeBoostFactor = 1f;
        byLevel[12].OnCrossDoor();
        // 5^11 is 48828125, but floats of this size are 4 apart, so the nearest value that can be
        // held is 48828124.
        Assert.Equal(48828124f, byLevel[12].doorMoney);

        var rises = new Dictionary<int, (int index, float startY)>();
        foreach (int level in new[] { 1, 10 })
        {
            byLevel[level].OnCrossDoor();
            int index = Texts(run).RunCount - 1;
            rises[level] = (index, Texts(run).CentreOf(index).Y);
        }
        run.Host.RunFrames(62);
        // The texts before them have left from the front of the ring: count from its end.
        int count = Texts(run).RunCount;
        // The rise grows by 6 for each level: 61 at level 1, 73 at level 3 further down and 115 at
        // level 10, which fits 55 + 6 x level.
        Assert.Equal(61f, Texts(run).CentreOf(count - 2).Y - rises[1].startY, 3);
        Assert.Equal(115f, Texts(run).CentreOf(count - 1).Y - rises[10].startY, 3);
        // 62 + 12 = 74 frames is 1.23 s, just past the end of the fade.
        run.Host.RunFrames(12);
        Assert.Equal(0, Texts(run).RunCount); // gone when the fade completes, 1.2 s after the payment

        // The next payment starts a text over the walker again, opaque, rising, and no object is made for it.
        int objects = run.Scene.Objects.Count;
        var man = byLevel[3];
        man.OnCrossDoor();
        Assert.Equal(objects, run.Scene.Objects.Count);
        Assert.Equal(1, Texts(run).RunCount);
        var chars = Texts(run).Run(0, out var centre, out var colour);
        Assert.Equal(("$25", 1f), (new string(chars), colour.A));
        var over = run.Context.Camera.WorldToScreenPoint(man.Transform.WorldPosition + new Vector3(0, 2.75f, 0));
        Assert.Equal(over.Y, centre.Y, 2);
        run.Host.RunFrames(62);
        Assert.Equal(73f, Texts(run).CentreOf(0).Y - centre.Y, 3);
        Texts(run).Run(0, out _, out colour);
        Assert.InRange(colour.A, 0.01f, 0.99f); // fading
        Assert.Equal(1, Texts(run).RunCount);
    }

    [Fact]
    public void ACrossingStrikesThePoseJumpsThroughAHighDoorPaysAndReturnsToTheWalk()
    {
        var layout = SceneLayout.Default with { Doors = new[] { new DoorPlan(0.1, Door.PoseType.Pose4, HighPose: true) } };
        var run = IdleRun.Start(layout);
        run.Host.RunFrames(2); // the crowd spawns in the first frame and starts in the second
        var man = run.Crowd.manList[0];
        var door = run.Crowd.doorList[0];

        Assert.True(run.Host.RunUntil(() => man.animator.GetBool("pose4"), 600));
        Assert.True(man.animator.GetBool("poseWithJump"));
        // The pose is struck at the trigger point ahead of the door, while money comes only at the
        // door itself.
        Assert.Equal(0f, run.Game.allMoney);
        var key = man.jumpingOffsetKey;
        // The jump stretch is symmetrical: it runs as far past the door as the trigger lies before
        // it, with the full lift held between 35 and 65 percent of the way.
        double reach = door.splinePositioner.Percent - door.triggerPercent;
        Assert.Equal((door.triggerPercent, door.splinePositioner.Percent + reach, 0.35, 0.65, 1f), (key.Start, key.End, key.CentreStart, key.CentreEnd, key.Blend));

        float highest = 0f;
        // The condition also records the walker's height on each frame it is asked, since the peak
        // could fall between two separate checks.
        Assert.True(run.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, man.Transform.WorldPosition.Y);
            return run.Game.allMoney > 0;
        }, 600));
        Assert.Equal(1f, run.Game.allMoney);
        Assert.Equal(1, Texts(run).RunCount);
        Assert.Equal("$1", Texts(run).TextOf(0));

        // 25 frames after the payment the pose must still be held. It is released after 30, two
        // waits of a quarter second, so the check after 8 more frames finds it gone.
        run.Host.RunFrames(25);
        highest = MathF.Max(highest, man.Transform.WorldPosition.Y);
        Assert.InRange(highest, 0.99f, 1.01f); // the full lift of one unit over the door's middle stretch
        Assert.True(man.animator.GetBool("pose4"));
        run.Host.RunFrames(8); // 0.55 s after the door
        Assert.False(man.animator.GetBool("pose4") || man.animator.GetBool("poseWithJump"));
        Assert.Equal(1, Texts(run).RunCount);
        run.Host.RunFrames(40);
        Assert.Equal(0, Texts(run).RunCount); // faded out
        Assert.Equal(0f, man.Transform.WorldPosition.Y, 3);
    }

    /// <summary>
    /// A wait is 15 frames, or 7.5 at double speed, which ends on the 8th. Always fast gives 8 + 8
    /// = 16, fast for the second wait only gives 15 + 8 = 23, and never fast gives 15 + 15 = 30.
    /// </summary>
    [Fact]
    public void AHeldPoseWaitsTwiceEachWaitShortenedByTheSpeedUpInForceWhenItStarts()
    {
        var run = WithCrowd(new[] { 1, 1, 1 }, SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() });
        run.Host.Step(); // the crowd spawns in the first frame and starts in the second
        var men = run.Crowd.manList.ToArray();
        // Always fast; fast only for its second wait; never fast: 0.25 s, 0.375 s and 0.5 s.
        men[0].SpeedUp();
        foreach (var m in men)
        {
            m.animator.SetBool(Man.PoseParameters[0], true);
            run.Crowd.HoldPose(m);
        }
        // Zero stands for "not released yet", which is why frames are counted from 1.
        var released = new int[men.Length];
        for (int frame = 1; frame <= 40; frame++)
        {
            run.Host.Step();
            // Frame 14 is the last one before the first wait ends. Speeding up here must leave
            // that wait at its full length and shorten only the one starting at frame 15.
            if (frame == 14) men[1].SpeedUp();
            for (int k = 0; k < men.Length; k++)
                if (released[k] == 0 && !men[k].animator.GetBool(Man.PoseParameters[0])) released[k] = frame;
        }
        // A wait ends on the first frame at or past its time; the second starts there.
        Assert.Equal(new[] { 16, 23, 30 }, released);
    }

    /// <summary>
    /// The stretch reaches 0.05 to either side of the door. At 0.02 the trigger falls at -0.03 and
    /// wraps to 0.97; at 0.99 the end falls at 1.04 and wraps to 0.04; at 0.5 neither end wraps.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.97, 0.07, 2)]
    [InlineData(0.99, 0.94, 0.04, 0)]
    [InlineData(0.5, 0.45, 0.55, 9)]
    public void AJumpStretchAroundADoorWrapsAcrossTheStartOfTheTrack(double doorPercent, double trigger, double end, int pose)
    {
        // The walker starts 0.03 short of the trigger so that it arrives soon. Close to the start
        // that would be negative, so a lap is added: a trigger of 0.01 gives 0.98.
        var layout = new SceneLayout(SceneLayout.Shuttle(55f), new[] { new DoorPlan(doorPercent, (Door.PoseType)pose, HighPose: true) },
            FirstWalkerPercent: trigger - 0.03 + (trigger < 0.03 ? 1 : 0));
        var run = IdleRun.Start(layout);
        run.Host.RunFrames(2); // the crowd spawns in the first frame and starts in the second
        var man = run.Crowd.manList[0];
        Assert.True(run.Host.RunUntil(() => man.animator.GetBool("poseWithJump"), 300));
        Assert.Equal(trigger, man.jumpingOffsetKey.Start, 5);
        Assert.Equal(end, man.jumpingOffsetKey.End, 5);
        // The jump flag's own name also begins with "pose", so it has to be left out by name. Pose
        // types 0 to 4 set a pose flag along with the jump, while type 9 sets the jump alone.
        bool anyPose = man.animator.Bools.Any(b => b.Key.StartsWith("pose") && b.Key != "poseWithJump" && b.Value);
        Assert.Equal(pose <= 4, anyPose);
    }
}
