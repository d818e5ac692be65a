/*
 * Checks who can take the pick-up and what taking it leaves behind. One test moves the ball onto
 * it under different tags, and the other calls Pickup itself and follows the effect until it is
 * gone.
 */
using CrowdLoop.Game.Debug;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class PowerUpTests
{
    /// <summary>
    /// The tag must match exactly, letter case included, so "player" is refused.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("player", false)]
    [InlineData("Enemy", false)]
    public void Only_a_Player_tagged_body_takes_the_pick_up(string tag, bool taken)
    {
        var host = DebugSceneHost.Start();
        var pickup = host.Find("PowerUp");
        var ball = host.Find("Ball");
        ball.Tag = tag;

        // One frame runs with the ball still away from the pick-up, so the move below brings it in
        // from outside.
        host.Step();
        ball.Transform.WorldPosition = DebugScene.PowerUpPosition;
        host.RunFrames(2);

        Assert.Equal(taken, pickup.IsDestroyed);
        var effect = host.Scene.FindObject("Pickup Effect");
        Assert.Equal(taken, effect != null);
        if (effect != null) Assert.Equal(DebugScene.PowerUpPosition, effect.Transform.WorldPosition);
    }

    [Fact]
    public void Pickup_called_directly_skips_the_tag_test_and_the_effect_fades_away()
    {
        var host = DebugSceneHost.Start();
        var pickup = host.Find("PowerUp");
        host.Step();

        // The ball is still at its start, so neither contact nor a tag plays a part here.
        pickup.GetComponent<PowerUp>()!.Pickup();
        Assert.True(pickup.IsDestroyed);
        var effect = host.Scene.FindObject("Pickup Effect")!;
        // The pick-up's transform can still be read after it is destroyed.
        Assert.Equal(pickup.Transform.WorldRotation, effect.Transform.WorldRotation);

        host.RunSeconds(1.0);
        Assert.True(effect.IsDestroyed);
    }
}
