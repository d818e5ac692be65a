using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdLoop.Desktop.Window;

/// <summary>A world-space vertex with its lit colour: all the GL side needs to draw it.</summary>
public struct BakedVertex
{
    public Vector3 Position;
    public uint Color;
}

/// <summary>
/// Turns a frame's shape instances into world-space vertices lit on the CPU, so the whole crowd
/// is a few large draws: software GL pays a fixed setup for every instance of an instanced draw,
/// which for a few dozen vertices each costs more than the vertices themselves. Lit by one sun
/// and a sky, normals through the cofactor matrix (the inverse transpose up to scale), right
/// under uneven scales. Pure arithmetic.
/// </summary>
public sealed class ShapeBake
{
    private readonly MeshData[] _meshes;
    private readonly Vector3 _toSun;
    private BakedVertex[] _vertices = new BakedVertex[4096];
    private ushort[] _indices = new ushort[8192];
    private readonly List<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> _chunks = new();

    public ShapeBake(MeshData[] meshesByKind, Vector3 lightDirection)
    {
        _meshes = meshesByKind;
        _toSun = -Vector3.Normalize(lightDirection);
    }

    public ReadOnlySpan<BakedVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Runs of vertices and indices that each fit 16-bit indices (indices count from the run's first vertex).</summary>
    public IReadOnlyList<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> Chunks => _chunks;

    public void Bake(ShapeBatches batches)
    {
        var meshes = _meshes;
        VertexCount = 0;
        IndexCount = 0;
        _chunks.Clear();
        int chunkVertex = 0, chunkIndex = 0;
        for (int k = 0; k < ShapeBatches.KindCount; k++)
        {
            var mesh = meshes[k];
            bool capsule = k == (int)ShapeBatches.MeshKind.Capsule;
            var instances = batches.Instances((ShapeBatches.MeshKind)k);
            for (int i = 0; i < instances.Length; i++)
            {
                if (VertexCount - chunkVertex + mesh.VertexCount > ushort.MaxValue + 1)
                {
                    _chunks.Add((chunkVertex, VertexCount - chunkVertex, chunkIndex, IndexCount - chunkIndex));
                    chunkVertex = VertexCount;
                    chunkIndex = IndexCount;
                }
                Grow(mesh);
                int baseVertex = VertexCount - chunkVertex;
                var indices = mesh.Indices;
                var into = _indices.AsSpan(IndexCount, indices.Length);
                for (int n = 0; n < indices.Length; n++) into[n] = (ushort)(indices[n] + baseVertex);
                IndexCount += indices.Length;
                Instance(instances[i], mesh, capsule);
            }
        }
        if (VertexCount > chunkVertex) _chunks.Add((chunkVertex, VertexCount - chunkVertex, chunkIndex, IndexCount - chunkIndex));
    }

    private void Grow(MeshData mesh)
    {
        if (VertexCount + mesh.VertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + mesh.VertexCount));
        if (IndexCount + mesh.Indices.Length > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + mesh.Indices.Length));
    }

    private void Instance(in Matrix4x4 m, MeshData mesh, bool capsule)
    {
        var c0 = new Vector3(m.M11, m.M12, m.M13);
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var tint = new Vector3(m.M14, m.M24, m.M34);
        uint alpha = (uint)Math.Clamp(MathF.Round(m.M44 * 255), 0, 255) << 24;
        var x = Vector3.Cross(c1, c2);
        var n0 = x;
        var n1 = Vector3.Cross(c2, c0);
        var n2 = Vector3.Cross(c0, c1);
        if (Vector3.Dot(c0, x) < 0) { n0 = -n0; n1 = -n1; n2 = -n2; }

        float r = 0.5f, slide = 0;
        if (capsule)
        {
            float h = MathF.Max(c1.Length(), 1e-6f);
            r = MathF.Min(0.5f, 0.5f * MathF.Max(c0.Length(), c2.Length()) / h);
            slide = 0.5f - r;
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var halves = mesh.Halves;
        var into = _vertices.AsSpan(VertexCount, positions.Length);
        for (int v = 0; v < positions.Length; v++)
        {
            var p = positions[v];
            var n = normals[v];
            if (capsule)
            {
                p.Y = halves[v] * slide + p.Y * 2 * r;
                n.Y /= 2 * r;
            }
            ref var o = ref into[v];
            o.Position = c0 * p.X + c1 * p.Y + c2 * p.Z + origin;
            var wn = n0 * n.X + n1 * n.Y + n2 * n.Z;
            float len = wn.Length();
            if (len > 0) wn /= len;
            float sun = MathF.Max(Vector3.Dot(wn, _toSun), 0);
            float light = 0.35f + 0.15f * (0.5f + 0.5f * wn.Y) + 0.6f * sun;
            o.Color = Pack(tint * light) | alpha;
        }
        VertexCount += positions.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Vector3 c)
    {
        var b = Vector3.Clamp(c * 255f + new Vector3(0.5f), Vector3.Zero, new Vector3(255));
        return (uint)b.X | (uint)b.Y << 8 | (uint)b.Z << 16;
    }
}
