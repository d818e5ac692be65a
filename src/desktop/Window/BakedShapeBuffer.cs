/*
 * Draws a frame of ready-made triangles by copying them to the GPU chunk by chunk. Draw pairs the
 * bake's chunk number c with the entry at c in _chunks, adding one when the list is too short, and
 * calls Reserve before copying if a buffer is too small. Entries left over from a busier frame
 * stay allocated but are not drawn. All of it needs the GL context, Dispose included.
 */
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// GPU side of <see cref="ShapeBake"/>: one reused vertex array per 16-bit chunk, its buffers
/// grown when a frame needs more and otherwise overwritten in place.
/// </summary>
internal sealed unsafe class BakedShapeBuffer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private readonly List<Chunk> _chunks = new();
    private readonly int _positionLocation, _colorLocation;

    private sealed class Chunk
    {
        public uint Vao, Vertices, Indices;
        /// <summary>
        /// Counted in vertices and indices, not bytes; both stay 0 until the first Reserve.
        /// </summary>
        public int VertexCapacity, IndexCapacity;
    }

    public BakedShapeBuffer(Shader shader)
    {
        _positionLocation = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        _colorLocation = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
    }

    /// <summary>Uploads the baked frame and draws it; the shader must be enabled.</summary>
    public void Draw(ShapeBake bake)
    {
        var vertices = bake.Vertices;
        var indices = bake.Indices;
        for (int c = 0; c < bake.Chunks.Count; c++)
        {
            var (firstVertex, vertexCount, firstIndex, indexCount) = bake.Chunks[c];
            if (c == _chunks.Count) _chunks.Add(new Chunk { Vao = Rlgl.LoadVertexArray() });
            var chunk = _chunks[c];
            Rlgl.EnableVertexArray(chunk.Vao);
            // Doubling keeps a slowly growing scene from reallocating every frame. A new chunk
            // with 3000 vertices and 5000 indices gets room for 3000 and 2048 here, then the next
            // line raises the indices to max(5000, 4096) = 5000.
            if (vertexCount > chunk.VertexCapacity) Reserve(chunk, Math.Max(vertexCount, chunk.VertexCapacity * 2), chunk.IndexCapacity);
            if (indexCount > chunk.IndexCapacity) Reserve(chunk, chunk.VertexCapacity, Math.Max(indexCount, chunk.IndexCapacity * 2));
            // The chunk's vertices land at offset 0, so its 16-bit indices must count from its own
            // first vertex, not from the start of the bake.
            fixed (BakedVertex* v = vertices.Slice(firstVertex, vertexCount))
                Rlgl.UpdateVertexBuffer(chunk.Vertices, v, vertexCount * sizeof(BakedVertex), 0);
            fixed (ushort* i = indices.Slice(firstIndex, indexCount))
                Rlgl.UpdateVertexBufferElements(chunk.Indices, i, indexCount * sizeof(ushort), 0);
            Rlgl.DrawVertexArrayElements(0, indexCount, null);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>New buffers of the given capacities for the (bound) vertex array.</summary>
    private void Reserve(Chunk chunk, int vertexCapacity, int indexCapacity)
    {
        // An unchanged capacity leaves that buffer alone, so growing one side keeps the other; the
        // zero test makes a new chunk get both.
        if (vertexCapacity != chunk.VertexCapacity || chunk.Vertices == 0)
        {
            if (chunk.Vertices != 0) Rlgl.UnloadVertexBuffer(chunk.Vertices);
            chunk.VertexCapacity = Math.Max(vertexCapacity, 1024);
            chunk.Vertices = Rlgl.LoadVertexBuffer(null, chunk.VertexCapacity * sizeof(BakedVertex), true);
            // The vertex array remembers which buffer an attribute reads, so a replaced buffer
            // must be attached again.
            Rlgl.SetVertexAttribute((uint)_positionLocation, 3, GlFloat, false, sizeof(BakedVertex), 0);
            Rlgl.EnableVertexAttribute((uint)_positionLocation);
            // Colour starts at byte 12, after three position floats; normalising turns a byte of
            // 255 into 1.0. A change to BakedVertex's layout must be matched here.
            Rlgl.SetVertexAttribute((uint)_colorLocation, 4, GlUnsignedByte, true, sizeof(BakedVertex), 12);
            Rlgl.EnableVertexAttribute((uint)_colorLocation);
        }
        if (indexCapacity != chunk.IndexCapacity || chunk.Indices == 0)
        {
            if (chunk.Indices != 0) Rlgl.UnloadVertexBuffer(chunk.Indices);
            chunk.IndexCapacity = Math.Max(indexCapacity, 2048);
            chunk.Indices = Rlgl.LoadVertexBufferElement(null, chunk.IndexCapacity * sizeof(ushort), true);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            if (chunk.Vertices != 0) Rlgl.UnloadVertexBuffer(chunk.Vertices);
            if (chunk.Indices != 0) Rlgl.UnloadVertexBuffer(chunk.Indices);
            Rlgl.UnloadVertexArray(chunk.Vao);
        }
    }
}
