using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Walker templates by level: a six-shape figure that grows and changes colour with its level,
/// with a level badge, an enabled follower and a pose rig; the crowd system finds its doors by percent.
/// </summary>
public static class Walkers
{
    /// <summary>One colour per level, chosen to tell neighbours apart at a glance.</summary>
    public static readonly Color4[] LevelColours =
    {
        new(0.95f, 0.95f, 0.95f), // 1 white
        new(0.35f, 0.75f, 0.98f), // 2 sky
        new(0.35f, 0.85f, 0.40f), // 3 green
        new(1.00f, 0.85f, 0.20f), // 4 yellow
        new(1.00f, 0.55f, 0.15f), // 5 orange
        new(0.95f, 0.25f, 0.30f), // 6 red
        new(0.95f, 0.40f, 0.80f), // 7 pink
        new(0.60f, 0.35f, 0.95f), // 8 violet
        new(0.20f, 0.30f, 0.80f), // 9 navy
        new(0.15f, 0.15f, 0.18f), // 10 black
    };

    private static readonly Color4 Skin = new(1f, 0.82f, 0.66f);

    public static float ScaleOf(int level) => 1.15f + 0.07f * (level - 1);

    /// <summary>
    /// The figure is drawn this much larger than the walker's own scale, so the crowd reads at a
    /// glance; the trigger volume keeps the walker's scale, so doors pay exactly as before.
    /// </summary>
    public const float FigureScale = 1.3f;

    /// <summary>The child that holds the drawn figure (the merge effect scales it in).</summary>
    public const string FigureName = "Figure";

    public static Color4 ColourOf(int level) => LevelColours[(level - 1) % LevelColours.Length];

    public static List<SpawnTemplate> Templates(int levels, double firstPercent, SceneObject labelLayer)
    {
        var list = new List<SpawnTemplate>(levels);
        for (int level = 1; level <= levels; level++)
        {
            int l = level;
            list.Add(new SpawnTemplate("Man L" + l, scene => Build(scene, l, firstPercent, labelLayer)));
        }
        return list;
    }

    private static SceneObject Build(Scene scene, int level, double firstPercent, SceneObject labelLayer)
    {
        var root = scene.CreateObject("Man L" + level);
        root.Tag = "man";
        root.Transform.LocalScale = new Vector3(ScaleOf(level));

        var follower = root.AddComponent<SplineFollower>();
        follower.FollowSpeed = Man.NormalSpeed;
        follower.SetPercent(firstPercent);
        root.AddComponent<Animator>();
        root.AddComponent<Man>().level = level;

        var colour = ColourOf(level);
        var dark = Color4.Lerp(colour, Color4.Black, 0.35f);
        var rig = root.AddComponent<PoseRig>();
        var figure = scene.CreateObject(FigureName, root);
        figure.Transform.LocalScale = new Vector3(FigureScale);
        rig.body = ShapeParts.Add(scene, figure, "Body", ShapeKind.Capsule, new Vector3(0, 0.98f, 0), new Vector3(0.5f, 0.72f, 0.36f), colour);
        ShapeParts.Add(scene, figure, "Head", ShapeKind.Sphere, new Vector3(0, 1.56f, 0), new Vector3(0.42f), Skin);
        rig.leftArm = Limb(scene, figure, "LeftArm", new Vector3(-0.33f, 1.26f, 0), 0.55f, 0.13f, colour);
        rig.rightArm = Limb(scene, figure, "RightArm", new Vector3(0.33f, 1.26f, 0), 0.55f, 0.13f, colour);
        rig.leftLeg = Limb(scene, figure, "LeftLeg", new Vector3(-0.13f, 0.62f, 0), 0.6f, 0.17f, dark);
        rig.rightLeg = Limb(scene, figure, "RightLeg", new Vector3(0.13f, 0.62f, 0), 0.6f, 0.17f, dark);
        SpeedDust.AddTo(scene, figure);

        var badge = root.AddComponent<LevelBadge>();
        badge.layer = labelLayer;
        badge.heightAboveFeet *= FigureScale;
        return root;
    }


    /// <summary>A joint at the shoulder or hip with the limb hanging below it, so rotating the joint swings the limb.</summary>
    private static Transform Limb(Scene scene, SceneObject parent, string name, Vector3 joint, float length, float thickness, Color4 colour)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        ShapeParts.Add(scene, pivot, name + "Shape", ShapeKind.Box, new Vector3(0, -length / 2, 0), new Vector3(thickness, length, thickness), colour);
        return pivot.Transform;
    }
}
