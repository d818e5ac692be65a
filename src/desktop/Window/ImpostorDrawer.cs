using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Draws a crowd's figures as one textured quad each, in one draw per 16 384 figures. The atlas
/// is taken once from the figures' own shapes (every variant, frame and heading, seen along the
/// camera's view, lit as the shapes are) and again only when the camera turns or the sheet
/// changes. Under software GL a quad is four vertices where the shapes were about 150.
/// </summary>
internal sealed unsafe class ImpostorDrawer : IDisposable
{
    /// <summary>Atlas texels per cell, top to bottom: a few times a walker's height on a portrait screen, so mip levels smooth it.</summary>
    public const int CellTexels = 64;
    private const int MaxAtlasSize = 4096;
    private const int QuadsPerChunk = 16384;
    private const int GlFloat = 0x1406, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601, GlLinearMipmapNearest = 0x2701;
    /// <summary>A turn of the camera's view by more than this (cosine of about one degree) takes the atlas again.</summary>
    private const float SameView = 0.99985f;

    private readonly Shader _shader;
    private readonly int _mvpLocation, _atlasLocation, _positionLocation, _uvLocation;
    private readonly List<Chunk> _chunks = new();
    private readonly ImpostorQuads _quads = new();
    private RenderTexture2D _atlas;
    private ImpostorLayout? _layout;

    private sealed class Chunk
    {
        public uint Vao, Vertices, Indices;
    }

    public ImpostorDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(ImpostorShader.Vertex, ImpostorShader.Fragment);
        if (_shader.Id == 0 || !Raylib.IsShaderValid(_shader))
            throw new WindowUnavailableException("the GL driver could not build the picture shader (OpenGL 3.3 is needed)");
        _mvpLocation = Raylib.GetShaderLocation(_shader, "mvp");
        _atlasLocation = Raylib.GetShaderLocation(_shader, "atlas");
        _positionLocation = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        _uvLocation = Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
    }

    public ImpostorLayout? Layout => _layout;
    public ImpostorQuads LastQuads => _quads;
    public uint AtlasTexture => _atlas.Texture.Id;
    /// <summary>Milliseconds the last atlas took to draw (bake, draw, mip levels).</summary>
    public double LastAtlasMs { get; private set; }

    /// <summary>The camera's turn without its position: the view the atlas is taken along.</summary>
    public static Matrix4x4 ViewRotation(Camera camera)
    {
        var view = camera.ViewMatrix;
        view.M41 = view.M42 = view.M43 = 0;
        return view;
    }

    /// <summary>Builds this frame's quads into <see cref="LastQuads"/>, taking the atlas first when the view or sheet changed.</summary>
    public void Prepare(IReadOnlyList<ImpostorRenderer> figures, Camera camera, ShapeDrawer shapes)
    {
        _quads.Clear();
        ImpostorSheet? sheet = null;
        for (int i = 0; i < figures.Count && sheet == null; i++) sheet = figures[i].Sheet;
        if (sheet == null) return;
        EnsureAtlas(sheet, ViewRotation(camera), shapes);
        _quads.Build(figures, _layout!, camera.Transform.WorldPosition);
    }

    /// <summary>Draws quads already built (the bench replays a captured frame).</summary>
    public void Draw(ImpostorQuads quads, Matrix4x4 viewProjection)
    {
        if (quads.Count == 0 || _layout == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLocation, viewProjection);
        int slot = 0;
        Rlgl.SetUniform(_atlasLocation, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_atlas.Texture.Id);
        var vertices = quads.Vertices;
        for (int c = 0, first = 0; first < quads.Count; c++, first += QuadsPerChunk)
        {
            int count = Math.Min(QuadsPerChunk, quads.Count - first);
            if (c == _chunks.Count) _chunks.Add(NewChunk());
            var chunk = _chunks[c];
            Rlgl.EnableVertexArray(chunk.Vao);
            fixed (QuadVertex* v = vertices.Slice(first * 4, count * 4))
                Rlgl.UpdateVertexBuffer(chunk.Vertices, v, count * 4 * sizeof(QuadVertex), 0);
            Rlgl.DrawVertexArrayElements(0, count * 6, null);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    private Chunk NewChunk()
    {
        var chunk = new Chunk { Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(chunk.Vao);
        chunk.Vertices = Rlgl.LoadVertexBuffer(null, QuadsPerChunk * 4 * sizeof(QuadVertex), true);
        Rlgl.SetVertexAttribute((uint)_positionLocation, 3, GlFloat, false, sizeof(QuadVertex), 0);
        Rlgl.EnableVertexAttribute((uint)_positionLocation);
        Rlgl.SetVertexAttribute((uint)_uvLocation, 2, GlFloat, false, sizeof(QuadVertex), 12);
        Rlgl.EnableVertexAttribute((uint)_uvLocation);
        // Every chunk's quads are numbered alike, so its indices are written once.
        var indices = new ushort[QuadsPerChunk * 6];
        for (int q = 0; q < QuadsPerChunk; q++)
        {
            int v = q * 4, i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2], indices[i + 3], indices[i + 4], indices[i + 5]) =
                ((ushort)v, (ushort)(v + 1), (ushort)(v + 2), (ushort)v, (ushort)(v + 2), (ushort)(v + 3));
        }
        fixed (ushort* i = indices) chunk.Indices = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return chunk;
    }

    private void EnsureAtlas(ImpostorSheet sheet, Matrix4x4 viewRotation, ShapeDrawer shapes)
    {
        if (_layout != null && _layout.Sheet == sheet && SameTurn(_layout.ViewRotation, viewRotation)) return;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var layout = new ImpostorLayout(sheet, viewRotation, CellTexels);
        for (int texels = CellTexels; (layout.Width > MaxAtlasSize || layout.Height > MaxAtlasSize) && texels > 8; )
            layout = new ImpostorLayout(sheet, viewRotation, texels = texels * 3 / 4);
        if (_layout == null || _layout.Width != layout.Width || _layout.Height != layout.Height)
        {
            if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
            _atlas = Raylib.LoadRenderTexture(layout.Width, layout.Height);
        }
        _layout = layout;

        var batches = new ShapeBatches();
        float ppu = layout.PixelsPerUnit;
        for (int v = 0; v < sheet.Variants; v++)
            for (int f = 0; f < sheet.Frames; f++)
                for (int h = 0; h < ImpostorLayout.Headings; h++)
                {
                    var origin = layout.Origin(layout.Cell(v, f, h));
                    var place = layout.Turn(h) * viewRotation * Matrix4x4.CreateScale(ppu)
                        * Matrix4x4.CreateTranslation(origin.X - layout.Min.X * ppu, origin.Y - layout.Min.Y * ppu, 0);
                    foreach (var part in sheet.Parts(v, f)) batches.Add(part.Shape, part.Local * place, part.Color);
                }
        // Lit in the view's frame: the sun and the sky turned with it.
        var bake = new ShapeBake(ShapeDrawer.Meshes(12, 8), Vector3.TransformNormal(ShapeDrawer.LightDirection, viewRotation), Vector3.TransformNormal(Vector3.UnitY, viewRotation));
        float zMid = (layout.Min.Z + layout.Max.Z) * 0.5f * ppu, zHalf = MathF.Max(1e-3f, (layout.Max.Z - layout.Min.Z) * 0.6f * ppu);
        var ortho = new Matrix4x4(
            2f / layout.Width, 0, 0, -1,
            0, 2f / layout.Height, 0, -1,
            0, 0, -1f / zHalf, zMid / zHalf,
            0, 0, 0, 1);
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        shapes.Draw(ortho, batches, bake);
        Raylib.EndTextureMode();
        var texture = _atlas.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        _atlas.Texture = texture;
        // Bilinear within the nearest mip level: half the texel reads of blending two levels, and at these sizes it looks the same.
        Rlgl.TextureParameters(_atlas.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Rlgl.TextureParameters(_atlas.Texture.Id, GlTextureMagFilter, GlLinear);
        LastAtlasMs = started.Elapsed.TotalMilliseconds;
    }

    private static bool SameTurn(Matrix4x4 a, Matrix4x4 b) =>
        Vector3.Dot(new Vector3(a.M13, a.M23, a.M33), new Vector3(b.M13, b.M23, b.M33)) > SameView
        && Vector3.Dot(new Vector3(a.M11, a.M21, a.M31), new Vector3(b.M11, b.M21, b.M31)) > SameView;

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            Rlgl.UnloadVertexBuffer(chunk.Vertices);
            Rlgl.UnloadVertexBuffer(chunk.Indices);
            Rlgl.UnloadVertexArray(chunk.Vao);
        }
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        Raylib.UnloadShader(_shader);
    }
}
