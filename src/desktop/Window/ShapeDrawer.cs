using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Draws a scene's shape renderers from its main camera: indexed low-poly meshes built once, one
/// instanced draw call per mesh kind into a reused instance buffer, lit by the instance shader.
/// Under software GL the vertex count is most of a crowd's frame, so round shapes are coarse and
/// get coarser still in a big crowd, where each is a few pixels across.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));

    /// <summary>Round instances in a frame above which spheres and capsules drop to their coarse meshes.</summary>
    public static int CoarseAbove = int.TryParse(Environment.GetEnvironmentVariable("CL_COARSE"), out int c) ? c : 1200;

    private readonly InstancedMesh[] _meshes = new InstancedMesh[ShapeBatches.KindCount];
    private readonly InstancedMesh _coarseSphere, _coarseCapsule;
    private readonly ShapeBatches _batches = new();
    private readonly Shader _shader;
    private readonly int _mvpLocation, _capsuleLocation;

    public ShapeDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitInstanceShader.Vertex, LitInstanceShader.Fragment);
        if (_shader.Id == 0 || !Raylib.IsShaderValid(_shader))
            throw new WindowUnavailableException("the GL driver could not build the shape shader (OpenGL 3.3 is needed)");
        _mvpLocation = Raylib.GetShaderLocation(_shader, "mvp");
        _capsuleLocation = Raylib.GetShaderLocation(_shader, "capsule");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);

        _meshes[(int)ShapeBatches.MeshKind.Cube] = new InstancedMesh(ShapeMeshes.Cube(), _shader);
        _meshes[(int)ShapeBatches.MeshKind.Sphere] = new InstancedMesh(ShapeMeshes.Sphere(12, 8), _shader);
        _meshes[(int)ShapeBatches.MeshKind.Cylinder] = new InstancedMesh(ShapeMeshes.Cylinder(12), _shader);
        _meshes[(int)ShapeBatches.MeshKind.Plane] = new InstancedMesh(ShapeMeshes.Plane(), _shader);
        _meshes[(int)ShapeBatches.MeshKind.Capsule] = new InstancedMesh(ShapeMeshes.Capsule(12, 8), _shader);
        _coarseSphere = new InstancedMesh(ShapeMeshes.Sphere(8, 6), _shader);
        _coarseCapsule = new InstancedMesh(ShapeMeshes.Capsule(8, 6), _shader);
    }

    public int LastInstanceCount { get; private set; }

    /// <summary>The shapes collected for the last frame drawn (the bench replays them).</summary>
    public ShapeBatches LastBatches => _batches;

    public void Draw(Scene scene, Vector2 screen)
    {
        var camera = scene.MainCamera;
        if (camera == null) return;
        _batches.Collect(scene.Renderers.Active);
        Draw(camera, screen, _batches);
    }

    public void Draw(Camera camera, Vector2 screen, ShapeBatches batches) =>
        Draw(ViewProjection.Projection(camera, screen) * ViewProjection.View(camera), batches);

    /// <summary>Draws the batches under a view-projection (column-vector layout).</summary>
    public void Draw(Matrix4x4 viewProjection, ShapeBatches batches)
    {
        // Whatever the library has batched goes first; the shapes then write depth over it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLocation, viewProjection);
        bool coarse = batches.Count(ShapeBatches.MeshKind.Sphere) + batches.Count(ShapeBatches.MeshKind.Capsule) > CoarseAbove;
        int total = 0;
        for (int k = 0; k < ShapeBatches.KindCount; k++)
        {
            var kind = (ShapeBatches.MeshKind)k;
            var instances = batches.Instances(kind);
            if (instances.Length == 0) continue;
            total += instances.Length;
            float capsule = kind == ShapeBatches.MeshKind.Capsule ? 1f : 0f;
            Rlgl.SetUniform(_capsuleLocation, &capsule, (int)ShaderUniformDataType.Float, 1);
            var mesh = !coarse ? _meshes[k]
                : kind == ShapeBatches.MeshKind.Sphere ? _coarseSphere
                : kind == ShapeBatches.MeshKind.Capsule ? _coarseCapsule
                : _meshes[k];
            mesh.Draw(instances);
        }
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        LastInstanceCount = total;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) mesh.Dispose();
        _coarseSphere.Dispose();
        _coarseCapsule.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
