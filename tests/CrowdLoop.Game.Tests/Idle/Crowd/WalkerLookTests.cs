/*
 * Checks what a walker looks like in the running scene: the limb rotations its rig produces for
 * poses, jump and walk, and the level badge drawn over its head. Animator flags are set by hand
 * and frames are run so that the rig can ease towards them before its joints are read. Badges are
 * read back from LevelBadges, the one graphic that draws them, and compared with the walker's
 * projected head position.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class WalkerLookTests
{
    /// <summary>
    /// The layout has no doors, so no crossing can change the animator flags while the poses are
    /// being compared.
    /// </summary>
    [Fact]
    public void TheRigShowsFiveDistinctPosesAndATuckedJump()
    {
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() });
        run.Host.RunFrames(2);
        var man = run.Crowd.manList[0];
        var rig = man.Owner.GetComponent<PoseRig>()!;
        Quaternion[] Limbs() => new[] { rig.leftArm.LocalRotation, rig.rightArm.LocalRotation, rig.leftLeg.LocalRotation, rig.rightLeg.LocalRotation };

        var shapes = new List<Quaternion[]>();
        foreach (var pose in Man.PoseParameters)
        {
            // Walk clears the previous pose flag first, so that one pose at a time is in force.
            // The 40 frames then give the joints time to settle.
            man.Walk();
            man.animator.SetBool(pose, true);
            run.Host.RunFrames(40);
            shapes.Add(Limbs());
        }
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
                Assert.True(Differ(shapes[a], shapes[b]), $"{Man.PoseParameters[a]} and {Man.PoseParameters[b]} look alike");

        // The last pose flag is still set here, so this is a jump on top of a pose, and it must
        // look different from that pose alone. In the leg check below, Z above 0.8 means a leg
        // swung at least about 53 degrees forward from hanging straight down.
        man.animator.SetBool(Man.JumpParameter, true);
        run.Host.RunFrames(40);
        var jump = Limbs();
        Assert.True(Differ(shapes[^1], jump));
        // Both legs tucked up in front of the body.
        Assert.All(new[] { jump[2], jump[3] }, leg => Assert.True(Vector3.Transform(-Vector3.UnitY, leg).Z > 0.8f));

        man.Walk();
        run.Host.RunFrames(40);
        var stride = Limbs();
        // Nine frames are 0.15 s, about a quarter of a step at 1.6 steps a second, enough to move
        // a limb visibly.
        run.Host.RunFrames(9);
        Assert.True(Differ(stride, Limbs())); // walking keeps the legs moving
    }

    [Fact]
    public void EveryWalkerCarriesItsLevelAndMergedWalkersTakeTheirBadgesAlong()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", 4);
        prefs.SetIntArray("manLevelsOrderArray", new[] { 7, 1, 1, 1 });
        var run = IdleRun.Start(prefs: prefs);
        run.Host.RunFrames(2);
        var layer = run.Context.Canvas.FindChild("WalkerLabels")!.GetComponent<LevelBadges>()!;
        // What the one graphic draws: every shown badge's number.
        string[] Badges() => Enumerable.Range(0, layer.RunCount).Select(i => layer.Run(i, out _, out _).ToString()).Where(t => t != "").OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "1", "1", "1", "7" }, Badges());
        Assert.True(Walkers.ScaleOf(7) > Walkers.ScaleOf(1));
        Assert.NotEqual(Walkers.ColourOf(7), Walkers.ColourOf(1));

        run.Crowd.Merge();
        run.Host.RunFrames(2);
        Assert.Equal(new[] { "2", "7" }, Badges());

        // Every badge stands over its own walker's head as the crowd walks on, after the merge took three away.
        run.Host.RunFrames(30);
        var camera = run.Context.Camera;
        foreach (var man in run.Crowd.manList)
        {
            var badge = man.Owner.GetComponent<LevelBadge>()!;
            // The badge height is measured on an unscaled figure, so it is multiplied by the
            // walker's scale, which grows with its level.
            var head = man.Transform.WorldPosition + new Vector3(0, badge.heightAboveFeet * man.Transform.LocalScale.Y, 0);
            var screen = camera.WorldToScreenPoint(head);
            // Looking a run up by its number works only because the two remaining walkers have
            // different levels, 2 and 7. Single would throw on a repeated number.
            var run1 = Enumerable.Range(0, layer.RunCount).Single(i => layer.Run(i, out _, out _).ToString() == man.level.ToString());
            layer.Run(run1, out var centre, out _);
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), centre) < 0.01f, $"level {man.level}");
            Assert.True(badge.Shown);
            Assert.Equal(centre, badge.ScreenPosition);
            Assert.Equal(Walkers.ColourOf(man.level) with { A = 0.9f }, layer.Plate(run1));
        }
    }

    /// <summary>
    /// True when at least one limb is turned noticeably. For unit quaternions the dot product is
    /// the cosine of half the angle between them, so 0.995 is about 11.5 degrees. The absolute
    /// value is needed because q and -q are the same rotation.
    /// </summary>
    private static bool Differ(Quaternion[] a, Quaternion[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (MathF.Abs(Quaternion.Dot(a[i], b[i])) < 0.995f) return true;
        return false;
    }
}
