using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Collects one frame's shapes as instance transforms per mesh kind: the world matrix as the
/// engine holds it (its memory order is the column-major order GL reads), with the colour in the
/// spare last column. A capsule is one instance of the capsule mesh, which keeps its caps round.
/// Pure arithmetic: no window needed, so it is testable.
/// </summary>
public sealed class ShapeBatches
{
    public enum MeshKind { Cube, Sphere, Cylinder, Plane, Capsule }
    public const int KindCount = 5;

    private readonly Matrix4x4[][] _instances = new Matrix4x4[KindCount][];
    private readonly int[] _counts = new int[KindCount];

    public ShapeBatches()
    {
        for (int i = 0; i < KindCount; i++) _instances[i] = new Matrix4x4[64];
    }

    public int Count(MeshKind kind) => _counts[(int)kind];
    public Span<Matrix4x4> Instances(MeshKind kind) => _instances[(int)kind].AsSpan(0, _counts[(int)kind]);
    public int Total => _counts.Sum();

    public void Clear() => Array.Clear(_counts);

    public void Collect(IReadOnlyList<ShapeRenderer> renderers)
    {
        Clear();
        for (int i = 0; i < renderers.Count; i++) Add(renderers[i]);
    }

    /// <summary>Copies another frame's instances (the bench replays a captured frame).</summary>
    public void CopyFrom(ShapeBatches other)
    {
        for (int k = 0; k < KindCount; k++)
        {
            _instances[k] = other.Instances((MeshKind)k).ToArray();
            if (_instances[k].Length == 0) _instances[k] = new Matrix4x4[1];
            _counts[k] = other._counts[k];
        }
    }

    public void Add(ShapeRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0) return;
        Add(renderer.Shape, renderer.Transform.LocalToWorld, color);
    }

    /// <summary>Adds every shape of a list (the figures' shapes when they are drawn as themselves).</summary>
    public void AddAll(IReadOnlyList<ShapeRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++) Add(renderers[i]);
    }

    public void Add(ShapeKind shape, in Matrix4x4 world, Color4 color)
    {
        if (color.A <= 0) return;
        var kind = shape switch
        {
            ShapeKind.Box => MeshKind.Cube,
            ShapeKind.Sphere => MeshKind.Sphere,
            ShapeKind.Plane => MeshKind.Plane,
            ShapeKind.Cylinder => MeshKind.Cylinder,
            ShapeKind.Capsule => MeshKind.Capsule,
            _ => (MeshKind)(-1),
        };
        if (kind < 0) return;
        int k = (int)kind;
        if (_counts[k] == _instances[k].Length) Array.Resize(ref _instances[k], _instances[k].Length * 2);
        ref var into = ref _instances[k][_counts[k]++];
        into = world;
        into.M14 = color.R;
        into.M24 = color.G;
        into.M34 = color.B;
        into.M44 = color.A;
    }
}
