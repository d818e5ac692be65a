using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Collects one frame's shapes as instance transforms per mesh kind, colour packed into the
/// spare bottom row. A capsule becomes a cylinder and two spheres so its caps stay round.
/// Pure arithmetic: no window needed, so it is testable.
/// </summary>
public sealed class ShapeBatches
{
    public enum MeshKind { Cube, Sphere, Cylinder, Plane }
    public const int KindCount = 4;

    private readonly Matrix4x4[][] _instances = new Matrix4x4[KindCount][];
    private readonly int[] _counts = new int[KindCount];

    public ShapeBatches()
    {
        for (int i = 0; i < KindCount; i++) _instances[i] = new Matrix4x4[64];
    }

    public int Count(MeshKind kind) => _counts[(int)kind];
    public Span<Matrix4x4> Instances(MeshKind kind) => _instances[(int)kind].AsSpan(0, _counts[(int)kind]);

    public void Clear() => Array.Clear(_counts);

    public void Collect(IReadOnlyList<ShapeRenderer> renderers)
    {
        Clear();
        for (int i = 0; i < renderers.Count; i++) Add(renderers[i]);
    }

    public void Add(ShapeRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0) return;
        var t = renderer.Transform;
        switch (renderer.Shape)
        {
            case ShapeKind.Box: Push(MeshKind.Cube, t.LocalToWorld, color); break;
            case ShapeKind.Sphere: Push(MeshKind.Sphere, t.LocalToWorld, color); break;
            case ShapeKind.Plane: Push(MeshKind.Plane, t.LocalToWorld, color); break;
            // The cylinder mesh stands on y = 0; the engine's is centred.
            case ShapeKind.Cylinder: Push(MeshKind.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * t.LocalToWorld, color); break;
            case ShapeKind.Capsule: AddCapsule(t, color); break;
        }
    }

    private void AddCapsule(Transform t, Color4 color)
    {
        var scale = t.LossyScale;
        var rotation = Matrix4x4.CreateFromQuaternion(t.WorldRotation);
        var position = t.WorldPosition;
        float radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = MathF.Abs(scale.Y);
        if (height <= 2 * radius)
        {
            Push(MeshKind.Sphere, t.LocalToWorld, color);
            return;
        }
        float body = height - 2 * radius;
        var up = Vector3.TransformNormal(Vector3.UnitY, rotation);
        var world = rotation * Matrix4x4.CreateTranslation(position);
        Push(MeshKind.Cylinder, Matrix4x4.CreateScale(scale.X, body, scale.Z) * Matrix4x4.CreateTranslation(0, -body / 2, 0) * world, color);
        var cap = Matrix4x4.CreateScale(scale.X, 2 * radius, scale.Z) * rotation;
        Push(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(position + up * (body / 2)), color);
        Push(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(position - up * (body / 2)), color);
    }

    /// <summary>
    /// Stores the column-vector transform the GL side reads, with the colour in its bottom row.
    /// </summary>
    private void Push(MeshKind kind, Matrix4x4 world, Color4 color)
    {
        int k = (int)kind;
        if (_counts[k] == _instances[k].Length) Array.Resize(ref _instances[k], _instances[k].Length * 2);
        world.M14 = color.R;
        world.M24 = color.G;
        world.M34 = color.B;
        world.M44 = color.A;
        _instances[k][_counts[k]++] = Matrix4x4.Transpose(world);
    }
}
