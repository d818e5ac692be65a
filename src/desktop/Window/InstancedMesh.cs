/*
 * Draws many copies of one mesh with a single call. The constructor uploads the geometry once and
 * records its attributes in a vertex array, while Draw refills only the instance buffer, through
 * Grow when it is too small. Attribute, Elements and Grow act on whichever vertex array is bound,
 * so _vao must be enabled before they run.
 */
using System.Numerics;
using Raylib_cs;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// One indexed mesh on the GPU with its own instance buffer, attached once: each frame only the
/// instances are copied in (the buffer grows when a frame needs more and is reused after).
/// </summary>
internal sealed unsafe class InstancedMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly uint _vao;
    private readonly uint[] _buffers;
    private readonly int _instanceLocation;
    private uint _instanceBuffer;
    private int _capacity;

    public InstancedMesh(MeshData mesh, Shader shader)
    {
        IndexCount = mesh.Indices.Length;
        VertexCount = mesh.VertexCount;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var texCoords = new Vector2[mesh.VertexCount];
        // The mesh's half value travels in the x of a texture coordinate, where the shader reads
        // it to slide capsule halves apart.
        for (int i = 0; i < texCoords.Length; i++) texCoords[i] = new Vector2(mesh.Halves[i], 0);
        _buffers = new[]
        {
            Attribute(mesh.Positions, Raylib.GetShaderLocationAttrib(shader, "vertexPosition"), 3),
            Attribute(texCoords, Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord"), 2),
            Attribute(mesh.Normals, Raylib.GetShaderLocationAttrib(shader, "vertexNormal"), 3),
            Elements(mesh.Indices),
        };
        _instanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Grow(256);
        Rlgl.DisableVertexArray();
    }

    public int IndexCount { get; }
    public int VertexCount { get; }

    /// <summary>Uploads the instances and draws them in one call; the shader must be enabled.</summary>
    public void Draw(ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length == 0) return;
        Rlgl.EnableVertexArray(_vao);
        // From a capacity of 256, 300 instances grow it to 512 and 1000 grow it to exactly 1000.
        // Growing discards the old contents, which is harmless because the whole span is uploaded
        // next.
        if (instances.Length > _capacity) Grow(Math.Max(instances.Length, _capacity * 2));
        fixed (Matrix4x4* data = instances)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * sizeof(Matrix4x4), 0);
            Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances.Length);
        }
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute<T>(T[] data, int location, int components) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        // A location of -1 means the shader has no such active input; the buffer is still returned
        // so that Dispose can free it.
        if (location >= 0)
        {
            // Stride 0 means tightly packed, so T must be exactly the given number of floats.
            Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)location);
        }
        return id;
    }

    private static uint Elements(ushort[] indices)
    {
        // Loading binds the indices to the current vertex array, which is why Draw can pass null
        // as the index pointer.
        fixed (ushort* p = indices) return Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
    }

    /// <summary>A bigger instance buffer, attached to the (bound) vertex array as four columns stepping once per instance.</summary>
    private void Grow(int capacity)
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _capacity = capacity;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        if (_instanceLocation < 0) return;
        for (int column = 0; column < 4; column++)
        {
            // A mat4 input takes four consecutive locations, each fed by 16 bytes of the 64-byte
            // matrix: offsets 0, 16, 32 and 48.
            uint location = (uint)(_instanceLocation + column);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(location);
            // Without a divisor of 1 the matrix would advance per vertex instead of per instance.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        foreach (uint id in _buffers) Rlgl.UnloadVertexBuffer(id);
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Rlgl.UnloadVertexArray(_vao);
    }
}
