/*
 * Holds the layout of the benchmark figures as pure functions and constant tables, so that loops
 * drawing the same count at the same time get the same picture. Position and CameraPosition both
 * scale with the square root of the count, which keeps the camera back as the grid grows.
 */
using System.Numerics;

namespace CrowdLoop.Bench.Window;

/// <summary>Where the benchmark's walker-like figures stand and how they sway, shared by both loops.</summary>
internal static class WalkerField
{
    public const int ShapesPerFigure = 6;

    public static Vector3 Position(int index, int count)
    {
        // The smallest square that holds count, centred on the origin: 100 figures give side 10,
        // and index 0 stands at (-6.3, 0, -6.3). Count must be above 0, or the division by side
        // fails.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = 1.4f;
        int row = index / side, col = index % side;
        return new Vector3((col - (side - 1) / 2f) * spacing, 0, (row - (side - 1) / 2f) * spacing);
    }

    /// <summary>
    /// Swings within 0.6 radians either way, about every 1.57 s; the index term puts neighbours out
    /// of step.
    /// </summary>
    public static float Sway(int index, double time) => MathF.Sin((float)time * 4f + index * 0.37f) * 0.6f;

    public static Vector3 CameraPosition(int count)
    {
        float extent = MathF.Sqrt(count) * 1.4f;
        return new Vector3(0, extent * 1.1f + 4, -extent * 0.9f - 4);
    }

    public static readonly Vector3 CameraTarget = Vector3.Zero;
    public const float FieldOfView = 60f;

    /// <summary>Body, head, two arms, two legs: local offset, scale, and colour index.</summary>
    public static readonly (Vector3 Offset, Vector3 Scale, bool Round)[] Parts =
    {
        (new(0, 1.3f, 0), new(0.5f, 0.8f, 0.35f), false),
        (new(0, 1.95f, 0), new(0.4f, 0.4f, 0.4f), true),
        (new(0.33f, 1.3f, 0), new(0.14f, 0.7f, 0.14f), false),
        (new(-0.33f, 1.3f, 0), new(0.14f, 0.7f, 0.14f), false),
        (new(0.13f, 0.45f, 0), new(0.18f, 0.9f, 0.18f), false),
        (new(-0.13f, 0.45f, 0), new(0.18f, 0.9f, 0.18f), false),
    };

    /// <summary>
    /// Indexed in step with Parts, so both need the same length and order.
    /// </summary>
    public static readonly Vector4[] Colours =
    {
        new(0.2f, 0.45f, 0.95f, 1), new(0.96f, 0.78f, 0.62f, 1), new(0.2f, 0.45f, 0.95f, 1),
        new(0.2f, 0.45f, 0.95f, 1), new(0.18f, 0.2f, 0.35f, 1), new(0.18f, 0.2f, 0.35f, 1),
    };
}
