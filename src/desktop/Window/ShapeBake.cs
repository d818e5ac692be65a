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
    private readonly Vector3 _up;
    private BakedVertex[] _vertices = new BakedVertex[4096];
    private ushort[] _indices = new ushort[8192];
    private readonly List<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> _chunks = new();

    /// <param name="up">The sky's direction in the space the instances are in (the world's up unless they are already turned to a view).</param>
    public ShapeBake(MeshData[] meshesByKind, Vector3 lightDirection, Vector3? up = null)
    {
        _meshes = meshesByKind;
        _toSun = -Vector3.Normalize(lightDirection);
        _up = up ?? Vector3.UnitY;
    }

    public ReadOnlySpan<BakedVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Runs of vertices and indices that each fit 16-bit indices (indices count from the run's first vertex).</summary>
    public IReadOnlyList<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> Chunks => _chunks;

    /// <summary>Instances per worker item; a frame of fewer than two items is baked on the calling thread.</summary>
    private const int Block = 256;
    private Job[] _jobs = new Job[256];
    private ShapeBatches? _batches;
    private int _jobCount;
    private Action<int>? _bakeBlock;

    private struct Job
    {
        public int Kind, Instance, FirstVertex, FirstIndex, BaseVertex;
    }

    public void Bake(ShapeBatches batches)
    {
        var meshes = _meshes;
        _chunks.Clear();
        // Lay out every instance's vertices and indices first, then fill them in parallel blocks.
        int vertices = 0, indices = 0, chunkVertex = 0, chunkIndex = 0, jobs = 0;
        for (int k = 0; k < ShapeBatches.KindCount; k++)
        {
            var mesh = meshes[k];
            int count = batches.Count((ShapeBatches.MeshKind)k);
            for (int i = 0; i < count; i++)
            {
                if (vertices - chunkVertex + mesh.VertexCount > ushort.MaxValue + 1)
                {
                    _chunks.Add((chunkVertex, vertices - chunkVertex, chunkIndex, indices - chunkIndex));
                    chunkVertex = vertices;
                    chunkIndex = indices;
                }
                if (jobs == _jobs.Length) Array.Resize(ref _jobs, jobs * 2);
                _jobs[jobs++] = new Job { Kind = k, Instance = i, FirstVertex = vertices, FirstIndex = indices, BaseVertex = vertices - chunkVertex };
                vertices += mesh.VertexCount;
                indices += mesh.Indices.Length;
            }
        }
        if (vertices > chunkVertex) _chunks.Add((chunkVertex, vertices - chunkVertex, chunkIndex, indices - chunkIndex));
        if (vertices > _vertices.Length) _vertices = new BakedVertex[Math.Max(vertices, _vertices.Length * 2)];
        if (indices > _indices.Length) _indices = new ushort[Math.Max(indices, _indices.Length * 2)];
        VertexCount = vertices;
        IndexCount = indices;
        _batches = batches;
        _jobCount = jobs;
        int blocks = (jobs + Block - 1) / Block;
        if (blocks < 2) BakeBlock(0);
        else BlockWorkers.Shared.Run(blocks, _bakeBlock ??= BakeBlock);
        _batches = null;
    }

    private void BakeBlock(int block)
    {
        int end = Math.Min(_jobCount, (block + 1) * Block);
        for (int j = block * Block; j < end; j++)
        {
            ref readonly var job = ref _jobs[j];
            var mesh = _meshes[job.Kind];
            var source = mesh.Indices;
            var into = _indices.AsSpan(job.FirstIndex, source.Length);
            for (int n = 0; n < source.Length; n++) into[n] = (ushort)(source[n] + job.BaseVertex);
            Instance(_batches!.Instances((ShapeBatches.MeshKind)job.Kind)[job.Instance], mesh, job.Kind == (int)ShapeBatches.MeshKind.Capsule, job.FirstVertex);
        }
    }

    private void Instance(in Matrix4x4 m, MeshData mesh, bool capsule, int firstVertex)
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
        var into = _vertices.AsSpan(firstVertex, positions.Length);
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
            float light = 0.35f + 0.15f * (0.5f + 0.5f * Vector3.Dot(wn, _up)) + 0.6f * sun;
            o.Color = Pack(tint * light) | alpha;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Vector3 c)
    {
        var b = Vector3.Clamp(c * 255f + new Vector3(0.5f), Vector3.Zero, new Vector3(255));
        return (uint)b.X | (uint)b.Y << 8 | (uint)b.Z << 16;
    }
}
