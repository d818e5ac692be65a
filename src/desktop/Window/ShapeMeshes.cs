using System.Numerics;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Indexed low-poly unit meshes, centred on the origin: a vertex shared by its triangles is
/// shaded once, which is what software GL spends most of a crowd's frame on. Counterclockwise
/// front faces. Pure arithmetic, so the vertex counts and shapes are testable without a window.
/// </summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    /// <summary>Capsule only: +1 for the upper half, -1 for the lower (the shader slides the halves apart).</summary>
    public required float[] Halves { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}

public static class ShapeMeshes
{
    /// <summary>A unit cube (side 1): four vertices a face so each face is flat.</summary>
    public static MeshData Cube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face, ordered so their cross product points out.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            int first = positions.Count;
            foreach (var (a, b) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                positions.Add(0.5f * (n + a * u + b * v));
                normals.Add(n);
            }
            Quad(indices, first, first + 1, first + 2, first + 3);
        }
        return Build(positions, normals, null, indices);
    }

    /// <summary>A sphere of diameter 1 with <paramref name="slices"/> around and <paramref name="stacks"/> from pole to pole.</summary>
    public static MeshData Sphere(int slices, int stacks) => Round(slices, stacks, capsule: false);

    /// <summary>
    /// A sphere of diameter 1 cut at its equator, the equator doubled: the shader moves the halves
    /// apart and flattens them so that one instance draws a capsule of any length with round caps.
    /// </summary>
    public static MeshData Capsule(int slices, int stacks) => Round(slices, stacks, capsule: true);

    private static MeshData Round(int slices, int stacks, bool capsule)
    {
        if (stacks % 2 != 0) throw new ArgumentException("stacks must be even so the equator is a ring", nameof(stacks));
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var halves = new List<float>();
        var rings = new List<int>();
        for (int s = 0; s <= stacks; s++)
        {
            float polar = MathF.PI * s / stacks; // 0 at the top
            float y = MathF.Cos(polar), r = MathF.Sin(polar);
            int copies = capsule && s == stacks / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                rings.Add(positions.Count);
                float half = s < stacks / 2 || (s == stacks / 2 && copy == 0) ? 1f : -1f;
                for (int i = 0; i <= slices; i++)
                {
                    float a = MathF.Tau * i / slices;
                    var n = new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
                    if (s == 0 || s == stacks) n = new Vector3(0, y, 0);
                    positions.Add(0.5f * n);
                    normals.Add(n);
                    halves.Add(half);
                }
            }
        }
        var indices = new List<ushort>();
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            int top = rings[k], bottom = rings[k + 1];
            for (int i = 0; i < slices; i++)
            {
                // Seen from outside, top-left, bottom-left, bottom-right, top-right runs counterclockwise.
                Quad(indices, top + i, bottom + i, bottom + i + 1, top + i + 1);
            }
        }
        RemoveDegenerate(indices, positions, halves);
        return Build(positions, normals, capsule ? halves : null, indices);
    }

    /// <summary>A cylinder of diameter 1 and height 1, closed by flat caps.</summary>
    public static MeshData Cylinder(int sides)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        int side = positions.Count;
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            positions.Add(0.5f * n + new Vector3(0, 0.5f, 0));
            normals.Add(n);
            positions.Add(0.5f * n - new Vector3(0, 0.5f, 0));
            normals.Add(n);
        }
        for (int i = 0; i < sides; i++)
            Quad(indices, side + 2 * i, side + 2 * i + 1, side + 2 * i + 3, side + 2 * i + 2);
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(n);
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.Tau * i / sides;
                positions.Add(new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a)));
                normals.Add(n);
            }
            for (int i = 0; i < sides; i++)
            {
                int a = centre + 1 + i, b = centre + 1 + (i + 1) % sides;
                if (y > 0) Triangle(indices, centre, a, b);
                else Triangle(indices, centre, b, a);
            }
        }
        return Build(positions, normals, null, indices);
    }

    /// <summary>A 1 x 1 square in the x-z plane facing up.</summary>
    public static MeshData Plane()
    {
        var positions = new List<Vector3> { new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f) };
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToList();
        var indices = new List<ushort>();
        Quad(indices, 0, 1, 2, 3);
        return Build(positions, normals, null, indices);
    }

    private static void Quad(List<ushort> indices, int a, int b, int c, int d)
    {
        Triangle(indices, a, b, c);
        Triangle(indices, a, c, d);
    }

    private static void Triangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Drops the zero-area triangles of the pole fans (two corners on the pole); a capsule's doubled equator is kept.</summary>
    private static void RemoveDegenerate(List<ushort> indices, List<Vector3> positions, List<float> halves)
    {
        var kept = new List<ushort>(indices.Count);
        for (int t = 0; t < indices.Count; t += 3)
        {
            var a = (positions[indices[t]], halves[indices[t]]);
            var b = (positions[indices[t + 1]], halves[indices[t + 1]]);
            var c = (positions[indices[t + 2]], halves[indices[t + 2]]);
            if (a == b || b == c || a == c) continue;
            kept.Add(indices[t]);
            kept.Add(indices[t + 1]);
            kept.Add(indices[t + 2]);
        }
        indices.Clear();
        indices.AddRange(kept);
    }

    private static MeshData Build(List<Vector3> positions, List<Vector3> normals, List<float>? halves, List<ushort> indices) => new()
    {
        Positions = positions.ToArray(),
        Normals = normals.ToArray(),
        Halves = halves?.ToArray() ?? new float[positions.Count],
        Indices = indices.ToArray(),
    };
}
