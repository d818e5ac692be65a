using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The walker's figure: six shapes, built as objects for the scene and, from the same table,
/// as the shapes of every pose frame for the picture sheet a window draws a big crowd from.
/// Levels differ only by colour and scale, and the scale is the object's, so the sheet has one
/// variant per colour.
/// </summary>
public static class WalkerFigure
{
    private static readonly Color4 Skin = new(1f, 0.82f, 0.66f);

    public static readonly Vector3 BodyScale = new(0.5f, 0.72f, 0.36f);
    public const float BodyHeight = 0.98f;
    private static readonly Vector3 HeadPosition = new(0, 1.56f, 0);
    private const float HeadSize = 0.42f;

    private readonly record struct Limb(string Name, Vector3 Joint, float Length, float Thickness, bool Leg);

    private static readonly Limb[] Limbs =
    {
        new("LeftArm", new Vector3(-0.33f, 1.26f, 0), 0.55f, 0.13f, false),
        new("RightArm", new Vector3(0.33f, 1.26f, 0), 0.55f, 0.13f, false),
        new("LeftLeg", new Vector3(-0.13f, 0.62f, 0), 0.6f, 0.17f, true),
        new("RightLeg", new Vector3(0.13f, 0.62f, 0), 0.6f, 0.17f, true),
    };

    public static int VariantOf(int level) => (level - 1) % Walkers.LevelColours.Length;

    private static ImpostorSheet? sheet;

    /// <summary>Every colour in every frame of <see cref="PoseRig"/>, built once.</summary>
    public static ImpostorSheet Sheet => sheet ??= new ImpostorSheet(Walkers.LevelColours.Length, PoseRig.FrameCount,
        (variant, frame) => Parts(variant + 1, PoseRig.FrameAngles(frame)));

    /// <summary>Adds the figure's shapes under <paramref name="figure"/>, hands the rig its joints and marks the shapes as the impostor's.</summary>
    public static void Build(Scene scene, SceneObject figure, int level, PoseRig rig, ImpostorRenderer impostor)
    {
        var (colour, dark) = Colours(level);
        rig.body = ShapeParts.Add(scene, figure, "Body", ShapeKind.Capsule, new Vector3(0, BodyHeight, 0), BodyScale, colour);
        impostor.Cover(rig.body.Owner.GetComponent<ShapeRenderer>()!);
        var head = ShapeParts.Add(scene, figure, "Head", ShapeKind.Sphere, HeadPosition, new Vector3(HeadSize), Skin);
        impostor.Cover(head.Owner.GetComponent<ShapeRenderer>()!);
        var joints = new Transform[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var pivot = scene.CreateObject(limb.Name, figure);
            pivot.Transform.LocalPosition = limb.Joint;
            var shape = ShapeParts.Add(scene, pivot, limb.Name + "Shape", ShapeKind.Box, new Vector3(0, -limb.Length / 2, 0),
                new Vector3(limb.Thickness, limb.Length, limb.Thickness), limb.Leg ? dark : colour);
            impostor.Cover(shape.Owner.GetComponent<ShapeRenderer>()!);
            joints[i] = pivot.Transform;
        }
        (rig.leftArm, rig.rightArm, rig.leftLeg, rig.rightLeg) = (joints[0], joints[1], joints[2], joints[3]);
    }

    /// <summary>The figure's shapes relative to the figure object, posed at the given limb angles (as the rig turns the joints).</summary>
    public static IEnumerable<ImpostorPart> Parts(int level, PoseRig.Angles pose)
    {
        var (colour, dark) = Colours(level);
        yield return new ImpostorPart(ShapeKind.Capsule, Matrix4x4.CreateScale(BodyScale) * Matrix4x4.CreateTranslation(0, BodyHeight - pose.Crouch, 0), colour);
        yield return new ImpostorPart(ShapeKind.Sphere, Matrix4x4.CreateScale(HeadSize) * Matrix4x4.CreateTranslation(HeadPosition), Skin);
        var turns = new[] { pose.LeftArm, pose.RightArm, pose.LeftLeg, pose.RightLeg };
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var shape = Matrix4x4.CreateScale(limb.Thickness, limb.Length, limb.Thickness) * Matrix4x4.CreateTranslation(0, -limb.Length / 2, 0);
            var joint = Matrix4x4.CreateFromQuaternion(turns[i]) * Matrix4x4.CreateTranslation(limb.Joint);
            yield return new ImpostorPart(ShapeKind.Box, shape * joint, limb.Leg ? dark : colour);
        }
    }

    private static (Color4 Colour, Color4 Dark) Colours(int level)
    {
        var colour = Walkers.ColourOf(level);
        return (colour, Color4.Lerp(colour, Color4.Black, 0.35f));
    }
}
