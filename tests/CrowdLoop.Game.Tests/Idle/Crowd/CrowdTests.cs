/*
 * Checks how the crowd queues on the track, how a tap speeds it up, and how a saved crowd is
 * restored. A test fills the preference store where it needs a saved crowd, starts an IdleRun,
 * then steps the host frame by frame and reads walker state from run.Crowd. The store must be
 * filled before Start, and at least one frame must run before the list is read, because the crowd
 * spawns during the first frame. Timings count frames at 60 to the second.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class CrowdTests
{
    /// <summary>
    /// Builds a track of the given length with one door halfway. Length is the variable that
    /// matters here, because spacing is stored as a fraction of the track: 0.04 of 55 and 0.02 of
    /// 110 are both 2.2 units.
    /// </summary>
    private static SceneLayout Track(float length, double firstPercent = 0)
        => new(SceneLayout.Shuttle(length), new[] { new DoorPlan(0.5, Door.PoseType.Pose1) }, FirstWalkerPercent: firstPercent);

    [Fact]
    public void TheSavedCrowdQueuesOneSpacingApartWhateverTheTrackLength()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", 4);
        prefs.SetIntArray("manLevelsOrderArray", new[] { 3, 2, 1, 1 });
        var run = IdleRun.Start(Track(55f, firstPercent: 0.1), prefs);
        Assert.Equal(55f, run.Context.Track.CalculateLength(), 3);
        run.Host.Step();

        Assert.Equal(0.04, run.Crowd.distanceBwMan, 5);
        var percents = run.Crowd.manList.Select(m => m.splineFollower.Percent).ToArray();
        for (int k = 1; k < 4; k++)
        {
            // Positions are fractions of a closed lap, so the pair astride the start gives a
            // negative difference: 0.02 - 0.98 = -0.96, and adding one lap restores the real gap
            // of 0.04.
            double gap = percents[k - 1] - percents[k];
            if (gap < 0) gap += 1;
            Assert.Equal(0.04, gap, 5);
        }
        Assert.Equal(0.98, percents[3], 2); // 0.1 minus three spacings wraps past the start
    }

    [Fact]
    public void AWalkerAddedBehindOneNearTheStartWrapsToTheEnd()
    {
        var run = IdleRun.Start(Track(110f));
        run.Host.Step();
        Assert.Equal(0.02, run.Crowd.distanceBwMan, 5);
        // One spacing of 0.02 behind 0.01 is -0.01, which has to come out as 0.99 and not as a
        // negative position.
        run.Crowd.manList[0].splineFollower.SetPercent(0.01);

        run.Crowd.AddMan(1);
        Assert.Equal(0.99, run.Crowd.manList[1].splineFollower.Percent, 5);
    }

    [Fact]
    public void ATapOnTheTrackSpeedsTheCrowdForOneSecondAndATapOnTheUiDoesNot()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        run.Crowd.AddMan(1);
        run.Host.Step();
        // This is the crowd's live list, not a copy, so walkers[^1] below finds the walker that
        // AddMan appends later.
        var walkers = run.Crowd.manList;
        Assert.All(walkers, m => Assert.Equal(4f, m.splineFollower.FollowSpeed));

        run.Host.Click(run.Context.Canvas.FindChild("AllMoneyUI")!);
        run.Host.Step();
        Assert.All(walkers, m => Assert.Equal(4f, m.splineFollower.FollowSpeed));
        Assert.False(run.Game.runStart);

        run.Host.Tap(run.TrackPoint());
        run.Host.Step();
        Assert.True(run.Game.runStart);
        Assert.All(walkers, m => Assert.Equal((8f, 2f, 2f), (m.splineFollower.FollowSpeed, m.animator.Speed, m.speedFactor)));
        // A walker that joins during the fast second walks fast with the rest, and slows with them.
        run.Host.RunFrames(10);
        run.Crowd.AddMan(1);
        run.Host.Step();
        Assert.Equal((8f, 2f, 2f), (walkers[^1].splineFollower.FollowSpeed, walkers[^1].animator.Speed, walkers[^1].speedFactor));
        // The tap was followed by 1 + 10 + 1 frames so far, and 47 more make 59, the last whole
        // frame inside the second. Two more frames step past its end.
        run.Host.RunFrames(47); // 59 frames since the tap
        Assert.All(walkers, m => Assert.Equal(8f, m.splineFollower.FollowSpeed));
        run.Host.RunFrames(2);
        Assert.All(walkers, m => Assert.Equal((4f, 1f, 1f), (m.splineFollower.FollowSpeed, m.animator.Speed, m.speedFactor)));
    }

    [Fact]
    public void ASecondTapRestartsTheFastSecond()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var man = run.Crowd.manList[0];
        run.Host.Tap(run.TrackPoint());
        run.Host.RunFrames(30);
        run.Host.Tap(run.TrackPoint());
        // Without a restart the speed would have dropped 60 frames after the first tap, which is
        // only 30 frames into this stretch.
        run.Host.RunFrames(59);
        Assert.Equal(8f, man.splineFollower.FollowSpeed); // 1.47 s after the first tap
        run.Host.RunFrames(2);
        Assert.Equal(4f, man.splineFollower.FollowSpeed);
    }

    [Fact]
    public void ACrowdRestoredOnTopOfOpenDoorsStartsCleanlyAndEarnsAtOnce()
    {
        // Walkers spawn inside doors and trigger points: their entries must wait for their setup.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", 60);
        prefs.SetIntArray("manLevelsOrderArray", Enumerable.Repeat(1, 60).ToArray());
        prefs.SetInt("openDoorCount", 8);
        var run = IdleRun.Start(prefs: prefs);
        run.Host.RunFrames(3);
        Assert.Equal(60, run.Crowd.manList.Count);
        Assert.True(run.Game.allMoney > 0);
        Assert.Contains(run.Crowd.manList, m => m.animator.Bools.Values.Any(v => v));
    }
}
