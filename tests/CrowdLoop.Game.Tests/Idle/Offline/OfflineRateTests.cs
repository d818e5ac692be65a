namespace CrowdLoop.Game.Tests.Idle;

/// <summary>The rate time away pays at, against what the same saved crowd earns on the track with no bot.</summary>
[Collection(GameSceneCollection.Name)]
public class OfflineRateTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 8)]
    [InlineData(40, 2)]
    [InlineData(40, 6)]
    [InlineData(300, 4)]
    [InlineData(300, 8)]
    [InlineData(1000, 1)]
    [InlineData(1000, 8)]
    public void TheComputedRateIsWithinTwoPercentOfAHeadlessRunOfTheSameSave(int walkers, int doors)
    {
        var levels = OfflineSaves.MixedLevels(walkers);
        const float income = 1.3f;
        double measured = OfflineSaves.MeasuredRate(OfflineSaves.Crowd(levels, doors, income));

        double computed = OfflineRate.PerSecond(levels, levels.Length, doors, income, TrackLength());

        Assert.True(measured > 0);
        Assert.InRange(computed / measured, 0.98, 1.02);
    }

    [Fact]
    public void NoDoorOrNoIncomeEarnsNothingAndTheCrowdPastTheTrackCapIsNotCounted()
    {
        int[] levels = [2, 1];
        Assert.Equal(0, OfflineRate.PerSecond(levels, 2, 0, 1f, 55f));
        Assert.Equal(0, OfflineRate.PerSecond(levels, 2, 3, float.NaN, 55f));
        // Level 2 pays 5 and level 1 pays 1 per door; 4 units a second on 55 units is 4/55 laps.
        Assert.Equal(6 * 3 * 4 / 55.0, OfflineRate.PerSecond(levels, 2, 3, 1f, 55f), 9);
        Assert.Equal(5 * 3 * 4 / 55.0, OfflineRate.PerSecond(levels, 1, 3, 1f, 55f), 9);
    }

    private static float TrackLength()
    {
        var run = IdleRun.Start(wallClock: OfflineSaves.Clock());
        float length = run.Game.groundSpline.CalculateLength();
        run.Engine.RunQuitMoment();
        return length;
    }
}
