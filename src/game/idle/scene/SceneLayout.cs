using System.Numerics;

namespace CrowdLoop.Game.Idle;

/// <summary>Where one door stands and how walkers pass it.</summary>
public sealed record DoorPlan(double Percent, Door.PoseType Pose, bool HighPose = false, float DistanceTriggerFactor = 1f);

/// <summary>
/// The parts of the idle scene that tests vary: the track's control points, the doors in
/// opening order, how many walker levels have a template, and the first walker's percent.
/// </summary>
public sealed record SceneLayout(IReadOnlyList<Vector3> TrackPoints, IReadOnlyList<DoorPlan> Doors, int WalkerLevels = 10, double FirstWalkerPercent = 0)
{
    /// <summary>A rounded loop of about 69 units with eight doors spread around it in opening order.</summary>
    public static SceneLayout Default { get; } = new(
        Stadium(halfStraight: 7f, radius: 6.5f, pointsPerCurve: 12, pointsPerStraight: 5),
        new DoorPlan[]
        {
            new(0.08, Door.PoseType.Pose1),
            new(0.58, Door.PoseType.Pose2),
            new(0.33, Door.PoseType.Pose3, HighPose: true),
            new(0.83, Door.PoseType.Pose4),
            new(0.20, Door.PoseType.Pose5),
            new(0.70, Door.PoseType.Pose2, HighPose: true),
            new(0.45, Door.PoseType.Pose3),
            new(0.95, Door.PoseType.Pose1, HighPose: true),
        });

    /// <summary>
    /// Control points of a stadium lying along z, run anticlockwise seen from above: two
    /// straights joined by half circles, dense enough that the curve keeps the shape.
    /// </summary>
    public static Vector3[] Stadium(float halfStraight, float radius, int pointsPerCurve, int pointsPerStraight)
    {
        var points = new List<Vector3>();
        // Right straight going +z, far curve, left straight going -z, near curve.
        for (int i = 0; i < pointsPerStraight; i++)
            points.Add(new Vector3(radius, 0, -halfStraight + 2 * halfStraight * i / pointsPerStraight));
        for (int i = 0; i < pointsPerCurve; i++)
        {
            float a = MathF.PI * i / pointsPerCurve;
            points.Add(new Vector3(radius * MathF.Cos(a), 0, halfStraight + radius * MathF.Sin(a)));
        }
        for (int i = 0; i < pointsPerStraight; i++)
            points.Add(new Vector3(-radius, 0, halfStraight - 2 * halfStraight * i / pointsPerStraight));
        for (int i = 0; i < pointsPerCurve; i++)
        {
            float a = MathF.PI + MathF.PI * i / pointsPerCurve;
            points.Add(new Vector3(radius * MathF.Cos(a), 0, -halfStraight + radius * MathF.Sin(a)));
        }
        return points.ToArray();
    }

    /// <summary>A straight out-and-back track of an exact length, for measuring along it.</summary>
    public static Vector3[] Shuttle(float length) => new[] { new Vector3(-length / 4, 0, 0), new Vector3(length / 4, 0, 0) };
}
