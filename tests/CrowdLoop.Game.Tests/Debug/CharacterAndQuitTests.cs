/*
 * Checks that the debug character turns its chosen number into one animator flag and a pose of its
 * rig, and that Escape makes the engine ask to quit. Each test loads a scene of its own through
 * DebugSceneHost and steps it by hand, so input and settings go in before the frames that should
 * react to them.
 */
using CrowdLoop.Game.Debug;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Input;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class CharacterAndQuitTests
{
    [Fact]
    public void The_character_turns_on_its_chosen_animation_only_and_the_rig_shows_it()
    {
        var host = DebugSceneHost.Start();
        var character = host.Find("Character");
        var animator = character.GetComponent<Animator>()!;
        var leftArm = character.FindChild("Left Arm")!.Transform;
        // Read before any frame runs, so the comparison at the end shows that the rig moved the
        // arm.
        var rest = leftArm.LocalRotation;

        host.RunFrames(3);

        Assert.Equal(new[] { $"animation_{DebugScene.CharacterAnimation}" }, animator.Bools.Where(b => b.Value).Select(b => b.Key));
        Assert.Equal(DebugScene.CharacterAnimation, character.GetComponent<DebugPoseRig>()!.CurrentPose);
        Assert.NotEqual(rest, leftArm.LocalRotation);
    }

    /// <summary>
    /// Number 12 still sets its flag, but the rig has no pose for it and reports -1.
    /// </summary>
    [Theory]
    [InlineData(0, "animation_0", 0)]
    [InlineData(3, "animation_3", 3)]
    [InlineData(12, "animation_12", -1)]
    public void Character_control_sets_animation_N_once_and_never_clears_it(int number, string parameter, int pose)
    {
        var host = DebugSceneHost.Start();
        var character = host.Find("Character");
        // Must be set before the first frame, because the flag is raised only once.
        character.GetComponent<Character_control>()!.animation_num = number;

        host.RunFrames(2);
        var animator = character.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(parameter));
        Assert.Equal(pose, character.GetComponent<DebugPoseRig>()!.CurrentPose);

        // Clearing the flag by hand and running on would show it come back if it were set again
        // each frame.
        animator.SetBool(parameter, false);
        host.RunFrames(2);
        Assert.False(animator.GetBool(parameter));
    }

    [Fact]
    public void Escape_quits_and_other_keys_do_not()
    {
        var host = DebugSceneHost.Start();
        host.PressKey(Key.Space);
        host.HoldKey(Key.LeftAlt);
        host.RunFrames(3);
        Assert.False(host.Engine.QuitRequested);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(host.Engine.QuitRequested);
    }
}
