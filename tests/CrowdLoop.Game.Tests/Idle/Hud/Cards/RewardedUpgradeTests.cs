/*
 * Checks upgrades paid for by watching an advertisement. AddRewardedLevel raises the upgrade's
 * index at once, while the upgrade itself waits for the advertisement to report true and for a
 * later frame to apply it. The tests use scripted advertisements, release their answers by hand
 * and compare the state before and after a step.
 */
using static DataManager;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class RewardedUpgradeTests
{
    [Fact]
    public void WithNoAdvertisementReadyTheIndexStillRisesAndNothingIsGranted()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        run.UseScriptedAds(ready: false);
        run.Data.AddRewardedLevel(UpgradeType.addHuman);
        run.Host.RunFrames(3);
        Assert.True(run.Engine.Log.Contains("Video is not ready"));
        // The walker index rises by three, from 1 to 4, which takes the price from 3 to 9 although
        // no walker arrives.
        Assert.Equal(4, run.Data.addHumanIndex);
        Assert.Equal(9, run.Data.GetCost(UpgradeType.addHuman));
        Assert.Equal(new[] { 1 }, run.Levels);
    }

    [Fact]
    public void TheRewardArrivesInTheFrameLoopAfterTheAdvertisementReportsTrue()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        var ads = run.UseScriptedAds();
        run.Data.AddRewardedLevel(UpgradeType.addHuman);
        run.Data.AddRewardedLevel(UpgradeType.income);
        run.Data.AddRewardedLevel(UpgradeType.newDoor);
        Assert.Equal(3, run.Engine.Log.Count("Reklam Gösterildi"));
        Assert.Equal((4, 2, 2), (run.Data.addHumanIndex, run.Data.incomeIndex, run.Data.newDoorIndex));

        // Answers go out in the order of the requests: walkers first, then income, then the door.
        ads.ReleaseOldestRewarded(true);
        Assert.Equal(new[] { 1 }, run.Levels); // the callback only sets a flag
        run.Host.Step();
        Assert.Equal(new[] { 1, 1, 1, 1 }, run.Levels);
        // Three walkers joined the first one, so there are enough of level 1 to merge.
        Assert.True(run.Crowd.canMerge);

        ads.ReleaseOldestRewarded(false);
        run.Host.RunFrames(30);
        Assert.Equal(1f, run.Data.income); // no reward, the routine keeps waiting

        ads.ReleaseOldestRewarded(true);
        run.Host.Step();
        Assert.Equal(2, run.Data.openDoorCount);
        Assert.True(run.Crowd.doorList[1].Owner.ActiveSelf);
    }

    [Fact]
    public void ARewardedMergeMergesOnceTheAdvertisementIsWatched()
    {
        var run = IdleRun.Start();
        run.Host.Step();
        // With the starting walker these make three of level 1, which the merge turns into a
        // single walker of level 2.
        run.Crowd.AddMan(1);
        run.Crowd.AddMan(1);
        var ads = run.UseScriptedAds();
        run.Data.AddRewardedLevel(UpgradeType.merge);
        Assert.Equal(2, run.Data.mergeIndex);
        run.Host.Step();
        Assert.Equal(new[] { 1, 1, 1 }, run.Levels);
        ads.ReleaseOldestRewarded(true);
        run.Host.Step();
        Assert.Equal(new[] { 2 }, run.Levels);
    }
}
