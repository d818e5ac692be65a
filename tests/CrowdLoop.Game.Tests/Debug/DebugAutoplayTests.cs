/*
 * Plays the debug scene with its bot on and off. With the bot on, the ball must reach the pick-up,
 * keep moving afterwards and stay on the ground while objects spawn and expire, whichever of the
 * seeds is used. With it off, the same scene must stay still.
 */
using System.Numerics;
using CrowdLoop.Game.Debug;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class DebugAutoplayTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(-7)]
    [InlineData(20261223)]
    public void The_bot_rolls_the_ball_to_the_pick_up_spawns_and_then_roams(int seed)
    {
        var host = DebugSceneHost.Start(seed, autoplay: true);
        var pickup = host.Find("PowerUp");
        var ball = host.Find("Ball");

        Assert.True(host.RunUntil(() => pickup.IsDestroyed, maxFrames: 60 * 10), $"the ball never reached the pick-up; it is at {ball.Transform.WorldPosition}");
        var takenAt = ball.Transform.WorldPosition;
        host.RunSeconds(6);

        Assert.NotEmpty(host.Scene.FindAll<TestObjectMarker>());
        // Spawns at least 1.5 seconds apart bound how many are alive together: a lifetime of 5
        // seconds gives (int)3.33 + 1 = 4.
        Assert.True(host.Scene.FindAll<TestObjectMarker>().Count <= (int)(Test.Lifetime / 1.5f) + 1, "spawned faster than its interval or never cleaned up");
        Assert.True(Vector3.Distance(takenAt, ball.Transform.WorldPosition) > 0.5f, "the ball stopped after the pick-up");
        var p = ball.Transform.WorldPosition;
        Assert.True(MathF.Abs(p.X) < 8 && MathF.Abs(p.Z) < 10, $"the ball wandered off the ground to {p}");
    }

    [Fact]
    public void Without_autoplay_nothing_moves_the_ball_or_spawns()
    {
        var host = DebugSceneHost.Start();
        host.RunSeconds(3);

        // The comparison is exact, so even a slight drift of the resting ball fails.
        Assert.Equal(DebugScene.BallStart, host.Find("Ball").Transform.WorldPosition);
        Assert.Empty(host.Scene.FindAll<TestObjectMarker>());
    }
}
