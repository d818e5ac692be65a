using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Draws a scene's shape renderers from its main camera: indexed low-poly meshes, baked into
/// world-space lit vertices (see <see cref="ShapeBake"/>) and drawn as a few large draws from
/// buffers that are reused frame after frame. Under software GL the vertex and triangle count is
/// most of a crowd's shapes, so round shapes are coarse, and coarser as the crowd grows and each
/// walker covers fewer pixels.
/// </summary>
internal sealed class ShapeDrawer : IDisposable
{
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));

    /// <summary>Round instances (spheres and capsules) up to which each detail applies; beyond the last, the coarsest.</summary>
    private static readonly int[] DetailUpTo = { 400, 1200 };

    /// <summary>Figures up to which they are drawn as their own shapes.</summary>
    public const int ShapesUpTo = RendererRegistry.ShapesUpTo;

    private readonly ShapeBake[] _bakes;
    private readonly ShapeBatches _batches = new();
    private readonly Shader _shader;
    private readonly int _mvpLocation;
    private readonly BakedShapeBuffer _buffer;
    // Made at the first big crowd: a new player's start-up never compiles its shader.
    private ImpostorDrawer? _impostors;

    public ShapeDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(BakedShader.Vertex, BakedShader.Fragment);
        if (_shader.Id == 0 || !Raylib.IsShaderValid(_shader))
            throw new WindowUnavailableException("the GL driver could not build the shape shader (OpenGL 3.3 is needed)");
        _mvpLocation = Raylib.GetShaderLocation(_shader, "mvp");
        _bakes = new[] { (12, 8), (8, 6), (6, 4) }.Select(d => new ShapeBake(Meshes(d.Item1, d.Item2), LightDirection)).ToArray();
        _buffer = new BakedShapeBuffer(_shader);
    }

    /// <summary>The meshes by <see cref="ShapeBatches.MeshKind"/>, round ones at a detail.</summary>
    public static MeshData[] Meshes(int slices, int stacks) => new[]
    {
        ShapeMeshes.Cube(), ShapeMeshes.Sphere(slices, stacks), ShapeMeshes.Cylinder(12), ShapeMeshes.Plane(), ShapeMeshes.Capsule(slices, stacks),
    };

    /// <summary>Which detail a frame gets: 0 is the finest.</summary>
    public static int DetailFor(ShapeBatches batches)
    {
        int round = batches.Count(ShapeBatches.MeshKind.Sphere) + batches.Count(ShapeBatches.MeshKind.Capsule);
        int detail = 0;
        while (detail < DetailUpTo.Length && round > DetailUpTo[detail]) detail++;
        return detail;
    }

    /// <summary>
    /// Collects and bakes a scene's shapes once, off the GL thread, so the code is compiled before
    /// the first frame needs it (the scene is built on a worker while the window opens).
    /// </summary>
    public static void WarmUp(Scene scene)
    {
        var batches = new ShapeBatches();
        batches.Collect(scene.Renderers.Active);
        batches.AddAll(scene.Renderers.Covered);
        new ShapeBake(Meshes(12, 8), LightDirection).Bake(batches);
    }

    public int LastInstanceCount { get; private set; }
    public int LastVertexCount { get; private set; }

    /// <summary>The shapes collected for the last frame drawn (the bench replays them).</summary>
    public ShapeBatches LastBatches => _batches;

    /// <summary>The figures drawn as pictures in the last frame (none when they were drawn as shapes).</summary>
    public ImpostorQuads LastQuads => _impostors?.LastQuads ?? NoQuads;
    private static readonly ImpostorQuads NoQuads = new();
    internal ImpostorDrawer Impostors => _impostors ??= new ImpostorDrawer();

    // What Prepare left for Issue: the frame's view-projection and whether its figures are pictures.
    private Matrix4x4 _preparedViewProjection;
    private bool _preparedShapes, _preparedPictures;

    /// <summary>
    /// The CPU half of a frame: collects and bakes the shapes and builds the pictures' quads, so it
    /// can run while GL still rasterises the frame before. Only a new atlas draws with GL.
    /// </summary>
    public void Prepare(Scene scene, Vector2 screen)
    {
        _preparedShapes = false;
        var camera = scene.MainCamera;
        if (camera == null) return;
        var renderers = scene.Renderers;
        // The scene's logic keeps the joints up only for figures drawn as shapes, so both read the same flag.
        bool pictures = renderers.FiguresAsPictures;
        _batches.Collect(renderers.Active);
        if (!pictures) _batches.AddAll(renderers.Covered);
        _preparedViewProjection = ViewProjection.Projection(camera, screen) * ViewProjection.View(camera);
        var bake = _bakes[DetailFor(_batches)];
        bake.Bake(_batches);
        LastInstanceCount = _batches.Total;
        LastVertexCount = bake.VertexCount;
        if (pictures) Impostors.Prepare(renderers.Impostors, camera, this);
        else _impostors?.LastQuads.Clear();
        (_preparedShapes, _preparedPictures) = (true, pictures);
    }

    /// <summary>The GL half: draws what <see cref="Prepare"/> left, opaque first, all with the depth test: the shapes, then the pictures (cut out, not blended).</summary>
    public void Issue()
    {
        if (!_preparedShapes) return;
        DrawBaked(_preparedViewProjection, _bakes[DetailFor(_batches)]);
        if (_preparedPictures) Impostors.Draw(Impostors.LastQuads, _preparedViewProjection);
    }

    /// <summary>Draws the batches under a view-projection (column-vector layout).</summary>
    public void Draw(Matrix4x4 viewProjection, ShapeBatches batches)
    {
        var bake = _bakes[DetailFor(batches)];
        Draw(viewProjection, batches, bake);
        LastInstanceCount = batches.Total;
        LastVertexCount = bake.VertexCount;
    }

    /// <summary>Bakes and draws batches with a given bake (its meshes and light).</summary>
    public void Draw(Matrix4x4 viewProjection, ShapeBatches batches, ShapeBake bake)
    {
        bake.Bake(batches);
        DrawBaked(viewProjection, bake);
    }

    private void DrawBaked(Matrix4x4 viewProjection, ShapeBake bake)
    {
        // Whatever the library has batched goes first; the shapes then write depth over it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLocation, viewProjection);
        _buffer.Draw(bake);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws captured picture quads (the bench replays a frame).</summary>
    public void Draw(Matrix4x4 viewProjection, ImpostorQuads quads)
    {
        if (quads.Count > 0) Impostors.Draw(quads, viewProjection);
    }

    public void Dispose()
    {
        _impostors?.Dispose();
        _buffer.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
