using System.Numerics;
using Raylib_cs;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Draws a scene's shape renderers from its main camera: low-poly meshes built once, one
/// instanced draw call per mesh kind, lit by the instance shader. Under software GL the
/// triangle count is the frame time, so the meshes stay coarse.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));

    private readonly Mesh[] _meshes = new Mesh[ShapeBatches.KindCount];
    private readonly ShapeBatches _batches = new();
    private Shader _shader;
    private Material _material;

    public ShapeDrawer()
    {
        _meshes[(int)ShapeBatches.MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)ShapeBatches.MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)ShapeBatches.MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _meshes[(int)ShapeBatches.MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);

        _shader = Raylib.LoadShaderFromMemory(LitInstanceShader.Vertex, LitInstanceShader.Fragment);
        if (_shader.Id == 0 || !Raylib.IsShaderValid(_shader))
            throw new WindowUnavailableException("the GL driver could not build the shape shader (OpenGL 3.3 is needed)");
        // Instanced transforms go to the model-matrix location of the material's shader.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        var light = LightDirection;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), light, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public int LastInstanceCount { get; private set; }

    public void Draw(Scene scene, Vector2 screen)
    {
        var camera = scene.MainCamera;
        if (camera == null) return;
        _batches.Collect(scene.Renderers.Active);
        Draw(camera, screen, _batches);
    }

    public void Draw(Camera camera, Vector2 screen, ShapeBatches batches)
    {
        var position = camera.Transform.WorldPosition;
        Raylib.BeginMode3D(new Camera3D(position, camera.Target, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        // Replace the library's own frustum with the engine's exact one (its near and far clip too).
        Rlgl.SetMatrixProjection(ViewProjection.Projection(camera, screen));
        Rlgl.SetMatrixModelView(ViewProjection.View(camera));
        int total = 0;
        for (int k = 0; k < ShapeBatches.KindCount; k++)
        {
            var instances = batches.Instances((ShapeBatches.MeshKind)k);
            if (instances.Length == 0) continue;
            total += instances.Length;
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(_meshes[k], _material, p, instances.Length);
        }
        LastInstanceCount = total;
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        // Unloading the material also unloads its (non-default) shader.
        Raylib.UnloadMaterial(_material);
    }
}
