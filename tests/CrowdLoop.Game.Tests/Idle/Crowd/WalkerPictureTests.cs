/*
 * Checks the cheap ways a large crowd is drawn: walkers as pictures from a prebuilt sheet instead
 * of separate shapes, and badges thinned out where they overlap. The first tests tie the sheet to
 * the rig, comparing its parts with the posed figure and its frame numbers with the animator
 * flags. The next one crosses the RendererRegistry.ShapesUpTo limit in both directions and checks
 * that the joints carry on from the picture. The last two check badge covering, first on
 * BadgeCover alone with hand-made points, then in a full scene with hundreds or thousands of
 * walkers.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class WalkerPictureTests
{
    /// <summary>
    /// Rebuilds each sheet frame by posing the live rig and compares the results part by part. If
    /// the figure's shapes, colours or joints change without the sheet following, the walkers would
    /// change appearance when the crowd grows past the limit, and this test fails.
    /// </summary>
    [Fact]
    public void EverySheetFrameIsTheFiguresOwnShapesWithItsJointsTurnedAsTheRigTurnsThem()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", 2);
        prefs.SetIntArray("manLevelsOrderArray", new[] { 4, 13 });
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() }, prefs);
        run.Host.RunFrames(2);
        foreach (var man in run.Crowd.manList)
        {
            var rig = man.Owner.GetComponent<PoseRig>()!;
            var figure = man.Owner.FindChild(Walkers.FigureName)!;
            var picture = figure.GetComponent<ImpostorRenderer>()!;
            Assert.Same(WalkerFigure.Sheet, picture.Sheet);
            // Variants repeat after ten levels: level 4 uses variant 3, and level 13 uses (13 - 1)
            // % 10 = 2.
            Assert.Equal((man.level - 1) % 10, picture.Variant);
            var shapes = figure.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Impostor == picture).ToArray();
            Assert.Equal(6, shapes.Length);
            // The speed dust stays a shape of its own, drawn over the pictures when it shows.
            Assert.Contains(figure.GetComponentsInChildren<ShapeRenderer>(includeInactive: true), r => r.Impostor == null);
            // Sheet parts are stored relative to the figure, so the inverse takes out the walker's
            // place, heading and scale on the track before matrices are compared.
            Matrix4x4.Invert(figure.Transform.LocalToWorld, out var toFigure);

            for (int frame = 0; frame < PoseRig.FrameCount; frame++)
            {
                // The joints are set directly and no frame is run before the comparison, because a
                // step would let the rig overwrite them with its own animation.
                var a = PoseRig.FrameAngles(frame);
                (rig.leftArm.LocalRotation, rig.rightArm.LocalRotation, rig.leftLeg.LocalRotation, rig.rightLeg.LocalRotation) = (a.LeftArm, a.RightArm, a.LeftLeg, a.RightLeg);
                rig.body.LocalPosition = new Vector3(0, WalkerFigure.BodyHeight - a.Crouch, 0);
                var parts = picture.Sheet!.Parts(picture.Variant, frame).ToArray();
                Assert.Equal(shapes.Length, parts.Length);
                // Parts are matched by shape, colour and placement, whatever their order in the
                // sheet. The equal counts checked above keep a surplus part from going unnoticed.
                foreach (var shape in shapes)
                {
                    var world = shape.Transform.LocalToWorld * toFigure;
                    Assert.True(parts.Any(p => p.Shape == shape.Shape && p.Color == shape.Color && Near(p.Local, world)),
                        $"frame {frame}: {shape.Owner.Name} of level {man.level} is not in the sheet as it is built");
                }
            }
        }
    }

    /// <summary>
    /// Pins the order of the sheet's frames: the walk first, then the five poses, then the same
    /// five with a jump, and last the jump without a pose. For pose 2 that is WalkFrames + 2, and
    /// WalkFrames + 7 while jumping.
    /// </summary>
    [Fact]
    public void TheRigNamesTheSheetFrameOfThePoseAskedForAndStepsThroughTheWalk()
    {
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() });
        run.Host.RunFrames(2);
        var man = run.Crowd.manList[0];
        var picture = man.Owner.FindChild(Walkers.FigureName)!.GetComponent<ImpostorRenderer>()!;

        // Comparing the sorted set with the exact range proves two things: no stride frame is
        // skipped, and no pose frame slips in while the walker just walks.
        var walk = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            run.Host.RunFrames(1);
            walk.Add(picture.Frame);
        }
        // A second of walking at 1.6 steps a second passes through every stride frame.
        Assert.Equal(Enumerable.Range(0, PoseRig.WalkFrames), walk.Order());

        for (int pose = 0; pose < Man.PoseParameters.Length; pose++)
        {
            man.Walk();
            man.animator.SetBool(Man.PoseParameters[pose], true);
            // One frame is enough here, unlike for the joints, because the picture takes the frame
            // of the requested pose at once and does not ease towards it.
            run.Host.RunFrames(1);
            Assert.Equal(PoseRig.WalkFrames + pose, picture.Frame);
            man.animator.SetBool(Man.JumpParameter, true);
            run.Host.RunFrames(1);
            Assert.Equal(PoseRig.WalkFrames + 5 + pose, picture.Frame);
            // The jump flag is cleared by hand, and Walk clears the pose at the top of the loop,
            // so the next pose starts without a jump.
            man.animator.SetBool(Man.JumpParameter, false);
        }
        man.Walk();
        man.animator.SetBool(Man.JumpParameter, true);
        run.Host.RunFrames(1);
        Assert.Equal(PoseRig.FrameCount - 1, picture.Frame);
    }

    /// <summary>
    /// One walker above the limit switches the scene to pictures, and a single merge brings it back
    /// under. While pictures are drawn the joints stay untouched, so on return they must first be
    /// set from the last picture shown, or the crowd would visibly snap.
    /// </summary>
    [Fact]
    public void DrawnAsPicturesTheRigOnlyNamesFramesAndBackToShapesItsJointsStartFromTheLastFrame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", RendererRegistry.ShapesUpTo + 1);
        prefs.SetIntArray("manLevelsOrderArray", Enumerable.Repeat(1, RendererRegistry.ShapesUpTo + 1).ToArray());
        var run = IdleRun.Start(SceneLayout.Default with { Doors = Array.Empty<DoorPlan>() }, prefs);
        // The sheet frames are named when a frame is drawn, as a window does after every step.
        run.Host.PreparesDraw = true;
        run.Host.RunFrames(2);
        // Copied into an array because the merge below takes three walkers out of the live list,
        // and walkers, rigs, pictures and joints must keep matching by index.
        var men = run.Crowd.manList.ToArray();
        var rigs = men.Select(m => m.Owner.GetComponent<PoseRig>()!).ToArray();
        var pictures = men.Select(m => m.Owner.FindChild(Walkers.FigureName)!.GetComponent<ImpostorRenderer>()!).ToArray();
        Quaternion[] Joints(PoseRig r) => new[] { r.leftArm.LocalRotation, r.rightArm.LocalRotation, r.leftLeg.LocalRotation, r.rightLeg.LocalRotation };
        // Joint rotations taken once pictures are in use. They must still be identical after 40
        // frames, while the picture frames move on.
        var still = rigs.Select(Joints).ToArray();
        var frames = new HashSet<int>();
        for (int f = 0; f < 40; f++)
        {
            run.Host.RunFrames(1);
            frames.Add(pictures[0].Frame);
        }
        Assert.True(run.Scene.Renderers.FiguresAsPictures);
        Assert.True(frames.Count > 3, "the pictures walk through the stride frames");
        for (int i = 0; i < rigs.Length; i++) Assert.Equal(still[i], Joints(rigs[i]));

        // Three walkers merge into one: 149 figures, drawn as shapes again.
        var shown = pictures.Select(p => p.Frame).ToArray();
        run.Crowd.Merge();
        run.Host.RunFrames(1);
        Assert.False(run.Scene.Renderers.FiguresAsPictures);
        int checkedRigs = 0;
        for (int i = 0; i < rigs.Length; i++)
        {
            // The three merged walkers have no joints left to compare. The walker they became is
            // not in the array at all.
            if (men[i].IsDestroyed) continue;
            var a = PoseRig.FrameAngles(shown[i]);
            // One frame of easing from the picture's pose: within a few degrees of it, where the
            // joints left as they were would be off by the arms' raise (8 degrees) and more.
            var joints = Joints(rigs[i]);
            var frame = new[] { a.LeftArm, a.RightArm, a.LeftLeg, a.RightLeg };
            for (int j = 0; j < 4; j++)
                Assert.True(Degrees(joints[j], frame[j]) < 3f, $"walker {i} joint {j}: {Degrees(joints[j], frame[j]):0.0} degrees from frame {shown[i]}");
            checkedRigs++;
        }
        // Guards against a loop that skipped everything: of 151 walkers three are gone, so 148 are
        // checked, against a minimum of 147.
        Assert.True(checkedRigs >= RendererRegistry.ShapesUpTo - 3);
    }

    /// <summary>
    /// Angle between two rotations, twice the arc cosine of their dot product: 0.9997 gives about
    /// 2.8 degrees. Rounding can push the dot product slightly above 1, where Acos returns NaN,
    /// hence the Min.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180 / MathF.PI;

    /// <summary>
    /// Each row gives a reason, the points and the expected visibility by slot. X and Y are the
    /// badge's middle on screen and Z its depth, smaller being nearer, with NaN for a point behind
    /// the camera. A badge covers another's middle when they are less than 28 apart across and less
    /// than 22 apart down. In the hidden-badge row the middle one is 20 from the first and is
    /// hidden, so the third, 20 from it but 40 from the first, shows.
    /// </summary>
    public static TheoryData<string, Vector3[], bool[]> Covers() => new()
    {
        // Middles and depths of badges 56 x 44 on screen.
        { "a nearer badge over the middle hides the farther", new Vector3[] { new(100, 100, 9), new(110, 105, 5) }, new[] { false, true } },
        { "off by more than half a badge both show", new Vector3[] { new(100, 100, 9), new(129, 100, 5), new(100, 123, 4) }, new[] { true, true, true } },
        { "at the same depth the earlier slot wins", new Vector3[] { new(100, 100, 5), new(100, 100, 5) }, new[] { true, false } },
        { "behind the camera never shows nor covers", new Vector3[] { new(100, 100, 9), new(100, 100, float.NaN) }, new[] { true, false } },
        { "a hidden badge covers nothing", new Vector3[] { new(100, 100, 3), new(120, 100, 4), new(140, 100, 5) }, new[] { true, false, true } },
        { "nearest first whatever the slot", new Vector3[] { new(100, 100, 9), new(110, 100, 2), new(125, 100, 5) }, new[] { false, true, false } },
        { "far apart on a big screen", new Vector3[] { new(-5000, 100, 1), new(9000, 7000, 2), new(9010, 7000, 1) }, new[] { true, false, true } },
        { "off the screen apart and together", new Vector3[] { new(-900, 100, 1), new(-900, 200, 2), new(-905, 110, 3), new(2000, -800, 1), new(2020, -800, 2), new(2000, -760, 3) }, new[] { true, true, false, true, false, true } },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void NearestFirstABadgeShowsUnlessAShownBadgeCoversItsMiddle(string why, Vector3[] points, bool[] shown)
    {
        // Unbounded, and with the grid bound to a small screen that most points lie far outside.
        foreach (var screen in new[] { Vector2.Zero, new Vector2(400, 300) })
        {
            // The calls go in a fixed order: Begin with the count and sizes, Set for each slot,
            // Resolve, and only then Shown. Both screen sizes must give the same answer, since the
            // grid is a way to search faster and must not alter the rule.
            var cover = new BadgeCover();
            cover.Begin(points.Length, new Vector2(56, 44), screen);
            for (int i = 0; i < points.Length; i++) cover.Set(i, points[i]);
            cover.Resolve();
            Assert.True(shown.SequenceEqual(Enumerable.Range(0, points.Length).Select(cover.Shown)), $"{why} (screen {screen})");
        }
    }

    [Theory]
    [InlineData(400)]
    [InlineData(3000)]
    public void InABigCrowdNoShownBadgeCoversAnotherAndEveryHiddenOneIsCoveredByAShownOne(int walkers)
    {
        var prefs = new MemoryPreferenceStore();
        // Ten equal groups in falling order, the order the crowd keeps: with 400 walkers, k = 0
        // gives level 10 and k = 399 gives 10 - 3990 / 400 = 1 by integer division.
        var levels = Enumerable.Range(0, walkers).Select(k => 10 - k * 10 / walkers).ToArray();
        prefs.SetInt("manCount", levels.Length);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        prefs.SetInt("openDoorCount", 8);
        var run = IdleRun.Start(prefs: prefs);
        run.Host.RunFrames(240);

        var camera = run.Context.Camera;
        var men = run.Crowd.manList;
        Assert.Equal(walkers, men.Count);
        var badges = men.Select(m => m.Owner.GetComponent<LevelBadge>()!).ToArray();
        // Recomputes where each badge belongs from the walker's own position, independently of
        // what the badges stored.
        var points = badges.Select(b => camera.WorldToScreenPoint(b.Transform.WorldPosition + new Vector3(0, b.heightAboveFeet * b.Transform.LocalScale.Y, 0))).ToArray();
        var labels = run.Context.Canvas.FindChild("WalkerLabels")!;
        // Half a badge in screen pixels. Size is in canvas units, so it needs the canvas scale
        // before it can be compared with projected points.
        var half = LevelBadge.Size * labels.GetComponent<LayoutRect>()!.LayoutForChildren().CanvasScale / 2;
        // A shown badge is drawn on its walker's head; a hidden one is not drawn.
        var graphic = labels.GetComponent<LevelBadges>()!;
        Assert.Equal(walkers, graphic.RunCount);
        var shownAt = Enumerable.Range(0, graphic.RunCount).Select(i => (text: graphic.Run(i, out var centre, out _).ToString(), centre))
            .Where(r => r.text != "").Select(r => r.centre).ToArray();
        Assert.Equal(badges.Count(b => b.Shown), shownAt.Length);
        // Visibility is judged by what was drawn: a walker counts as shown when a drawn centre
        // lies on its head point.
        bool Shown(int i) => shownAt.Any(p => Vector2.Distance(p, new Vector2(points[i].X, points[i].Y)) < 0.01f);
        bool Covers(int j, int i) => MathF.Abs(points[j].X - points[i].X) < half.X && MathF.Abs(points[j].Y - points[i].Y) < half.Y;

        var shown = Enumerable.Range(0, walkers).Where(Shown).ToArray();
        // Equal counts mean that drawn centres and walkers pair up one to one, so a stray badge or
        // two walkers claiming the same one would fail here.
        Assert.Equal(shownAt.Length, shown.Length);
        foreach (int i in shown)
            Assert.DoesNotContain(shown, j => j != i && Covers(j, i));
        // The other half of the rule: a badge may be hidden only because a shown one covers its
        // middle. One lost behind another hidden badge would fail.
        foreach (int i in Enumerable.Range(0, walkers).Except(shown))
            Assert.True(shown.Any(j => Covers(j, i)), $"walker {i} (level {men[i].level}) has its badge hidden with no shown badge over it");
        // A packed track shows a spread of readable numbers, far fewer than its walkers.
        Assert.InRange(shown.Length, 15, walkers / 2);
    }

    /// <summary>
    /// Element by element with a small tolerance, because the two matrices are reached through
    /// different chains of multiplications.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }
}
