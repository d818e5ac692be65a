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

    public static List<SpawnTemplate> Templates(int levels, double firstPercent)
    {
        var list = new List<SpawnTemplate>(levels);
        for (int level = 1; level <= levels; level++)
        {
            int l = level;
            list.Add(new SpawnTemplate("Man L" + l, scene => Build(scene, l, firstPercent)));
        }
        return list;
    }

    private static SceneObject Build(Scene scene, int level, double firstPercent)
    {
        var root = scene.CreateObject("Man L" + level);
        root.Tag = "man";
        root.Transform.LocalScale = new Vector3(ScaleOf(level));

        var follower = root.AddComponent<SplineFollower>();
        follower.FollowSpeed = Man.NormalSpeed;
        follower.SetPercent(firstPercent);
        root.AddComponent<Animator>();
        root.AddComponent<Man>().level = level;

        var rig = root.AddComponent<PoseRig>();
        var figure = scene.CreateObject(FigureName, root);
        figure.Transform.LocalScale = new Vector3(FigureScale);
        var impostor = figure.AddComponent<ImpostorRenderer>();
        impostor.Sheet = WalkerFigure.Sheet;
        impostor.Variant = WalkerFigure.VariantOf(level);
        rig.impostor = impostor;
        WalkerFigure.Build(scene, figure, level, rig, impostor);
        SpeedDust.AddTo(scene, figure);

        var badge = root.AddComponent<LevelBadge>();
        badge.heightAboveFeet *= FigureScale;
        return root;
    }
}
