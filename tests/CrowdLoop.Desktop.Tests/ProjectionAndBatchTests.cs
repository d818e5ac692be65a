using System.Numerics;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Tests;

public sealed class ProjectionAndBatchTests
{
    private static Scene EmptyScene() =>
        new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("s", _ => { })).LoadSceneNow(0);

    [Theory]
    [InlineData(540, 960, 60f)]
    [InlineData(1920, 1080, 45f)]
    [InlineData(300, 300, 90f)]
    public void The_window_projection_lands_on_the_engine_screen_point_to_the_pixel(int width, int height, float fov)
    {
        var scene = EmptyScene();
        var cameraObject = scene.CreateObject("cam");
        cameraObject.Transform.LocalPosition = new Vector3(1, 4, -6);
        cameraObject.Transform.EulerAngles = new Vector3(25, -30, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fov;
        var screen = new Vector2(width, height);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(-3, 1, 5), new Vector3(4, 0.5f, 2), new Vector3(0, 6, 10) })
        {
            var engine = camera.WorldToScreenPoint(world, screen);
            var window = ViewProjection.ToWindowPixel(camera, screen, world);
            Assert.True(MathF.Abs(engine.X - window.X) < 0.5f && MathF.Abs((height - engine.Y) - window.Y) < 0.5f,
                $"{world}: engine ({engine.X}, {height - engine.Y}) from the top, window {window}");
        }
    }

    [Fact]
    public void Shapes_batch_by_mesh_with_their_colour_in_the_spare_row_and_capsules_keep_round_caps()
    {
        var scene = EmptyScene();
        var box = scene.CreateObject("box");
        box.Transform.LocalPosition = new Vector3(2, 0, 0);
        var boxRenderer = box.AddComponent<ShapeRenderer>();
        boxRenderer.Color = new Color4(0.25f, 0.5f, 0.75f, 1f);
        var capsule = scene.CreateObject("capsule");
        capsule.Transform.LocalScale = new Vector3(1, 3, 1);
        var capsuleRenderer = capsule.AddComponent<ShapeRenderer>();
        capsuleRenderer.Shape = ShapeKind.Capsule;
        var hidden = scene.CreateObject("hidden").AddComponent<ShapeRenderer>();
        hidden.Color = Color4.Clear;

        var batches = new ShapeBatches();
        batches.Collect(scene.Renderers.Active);

        var cube = Assert.Single(batches.Instances(ShapeBatches.MeshKind.Cube).ToArray());
        Assert.Equal((0.25f, 0.5f, 0.75f, 1f), (cube.M41, cube.M42, cube.M43, cube.M44));
        Assert.Equal(2f, cube.M14); // translation, column-vector layout

        // Height 3, diameter 1: a body from y = -1 to 1 (the cylinder mesh spans 0..1) and two unit spheres at +-1.
        var body = Assert.Single(batches.Instances(ShapeBatches.MeshKind.Cylinder).ToArray());
        Assert.Equal(-1f, Apply(body, Vector3.Zero).Y, 4);
        Assert.Equal(1f, Apply(body, Vector3.UnitY).Y, 4);
        var caps = batches.Instances(ShapeBatches.MeshKind.Sphere).ToArray();
        Assert.Equal(new[] { -1f, 1f }, caps.Select(c => MathF.Round(Apply(c, Vector3.Zero).Y, 4)).Order());
        Assert.All(caps, c => Assert.Equal(0.5f, Apply(c, new Vector3(0.5f, 0, 0)).X, 4));
    }

    /// <summary>A mesh point through a packed instance, ignoring the colour row.</summary>
    private static Vector3 Apply(Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
}
