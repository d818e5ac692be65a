/*
 * Drives the debug ball through the input axes and reads the outcome from its physics body and
 * position. One test compares zero speed with the normal speed, and the other rolls the ball all
 * the way into the pick-up.
 */
using System.Numerics;
using CrowdLoop.Game.Debug;
using CrowdLoop.Platform.Physics;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class PlayerControllerTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(DebugScene.BallSpeed, true)]
    public void Torque_follows_the_axes_times_speed(float speed, bool moves)
    {
        var host = DebugSceneHost.Start();
        var ball = host.Find("Ball");
        // With speed 0 the axis is still fully held, so only the multiplication by speed can keep
        // the ball at rest.
        ball.GetComponent<PlayerController>()!.Speed = speed;
        var body = ball.GetComponent<RigidBody>()!;

        host.SetAxis("Horizontal", 1f);
        host.RunFrames(30);

        Assert.Equal(moves, body.AngularVelocity != Vector3.Zero);
        Assert.Equal(moves, ball.Transform.WorldPosition != DebugScene.BallStart);
        if (moves)
        {
            // Horizontal turns about x only; rolling on the ground then carries the ball along z.
            Assert.True(body.AngularVelocity.X > 0 && body.AngularVelocity.Z == 0);
            // A ball of radius r turning at w about x moves its centre by (w, 0, 0) x (0, r, 0) =
            // (0, 0, wr), so a positive turn rolls it towards positive z.
            Assert.True(ball.Transform.WorldPosition.Z > DebugScene.BallStart.Z);
        }
    }

    [Fact]
    public void A_ball_rolled_by_both_axes_reaches_the_pick_up_and_takes_it()
    {
        var host = DebugSceneHost.Start();
        var pickup = host.Find("PowerUp");

        host.SetAxis("Horizontal", 1f);
        host.SetAxis("Vertical", 1f);

        Assert.True(host.RunUntil(() => pickup.IsDestroyed, maxFrames: 600), "the ball never reached the pick-up");
        Assert.NotNull(host.Scene.FindObject("Pickup Effect"));
    }
}
