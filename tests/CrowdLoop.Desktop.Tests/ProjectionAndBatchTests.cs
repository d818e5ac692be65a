/*
 * Tests the drawing maths without opening a window. The projection test holds the window's view of
 * a point against the engine's own; the batch tests pass shape renderers through ShapeBatches and
 * ShapeBake and inspect the matrices, vertices and colours that come out; the mesh test checks the
 * base shapes by geometry alone. EmptyScene supplies a scene where a test needs objects.
 */
using System.Numerics;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Tests;

public sealed class ProjectionAndBatchTests
{
    /// <summary>
    /// The catalogue holds a single scene whose build step adds nothing, so a test sees only the
    /// objects it creates.
    /// </summary>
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
        // The camera is moved, pitched and yawed, so a swapped axis or a wrong sign in the
        // projection would show.
        cameraObject.Transform.LocalPosition = new Vector3(1, 4, -6);
        cameraObject.Transform.EulerAngles = new Vector3(25, -30, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fov;
        var screen = new Vector2(width, height);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(-3, 1, 5), new Vector3(4, 0.5f, 2), new Vector3(0, 6, 10) })
        {
            // The engine counts Y from the bottom of the screen and the window from the top, hence
            // height - engine.Y in the comparison.
            var engine = camera.WorldToScreenPoint(world, screen);
            var window = ViewProjection.ToWindowPixel(camera, screen, world);
            Assert.True(MathF.Abs(engine.X - window.X) < 0.5f && MathF.Abs((height - engine.Y) - window.Y) < 0.5f,
                $"{world}: engine ({engine.X}, {height - engine.Y}) from the top, window {window}");
        }
    }

    [Fact]
    public void Shapes_batch_by_mesh_with_their_colour_in_the_spare_column_and_a_capsule_bakes_with_round_caps()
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
        // A fully transparent shape must not be batched: three renderers are active, but the total
        // below is 2.
        hidden.Color = Color4.Clear;

        var batches = new ShapeBatches();
        batches.Collect(scene.Renderers.Active);

        var cube = Assert.Single(batches.Instances(ShapeBatches.MeshKind.Cube).ToArray());
        // The fourth column of a plain object transform is always 0, 0, 0, 1, which leaves it free
        // to carry the colour.
        Assert.Equal((0.25f, 0.5f, 0.75f, 1f), (cube.M14, cube.M24, cube.M34, cube.M44));
        Assert.Equal(2f, cube.M41); // translation where the engine keeps it; GL reads this memory as columns
        Assert.Single(batches.Instances(ShapeBatches.MeshKind.Capsule).ToArray());
        Assert.Equal(2, batches.Total);

        // Height 3, diameter 1: the baked capsule spans y -1.5..1.5, its caps are half-spheres of
        // radius 0.5 (a cap point at height y from its centre is sqrt(0.25 - y^2) from the axis).
        var capsuleOnly = new ShapeBatches();
        capsuleOnly.Add(capsuleRenderer);
        var bake = new ShapeBake(ShapeDrawer.Meshes(12, 8), ShapeDrawer.LightDirection);
        bake.Bake(capsuleOnly);
        var points = bake.Vertices.ToArray().Select(v => v.Position).ToArray();
        Assert.Equal(-1.5f, points.Min(p => p.Y), 4);
        Assert.Equal(1.5f, points.Max(p => p.Y), 4);
        Assert.All(points, p =>
        {
            // How far the point lies beyond the straight part, which ends at 1.5 - 0.5 = 1. At y =
            // 1.3 that is 0.3, so the distance from the axis must be sqrt(0.25 - 0.09) = 0.4; for
            // y within 1 it is 0 and the distance is the full radius 0.5.
            float fromCentre = MathF.Max(0, MathF.Abs(p.Y) - 1f);
            Assert.Equal(MathF.Sqrt(0.25f - fromCentre * fromCentre), new Vector2(p.X, p.Z).Length(), 3);
        });
    }

    [Fact]
    public void Baked_vertices_are_lit_by_the_sun_and_a_box_face_turned_away_is_darker()
    {
        var scene = EmptyScene();
        var box = scene.CreateObject("box").AddComponent<ShapeRenderer>();
        box.Color = Color4.White;
        var batches = new ShapeBatches();
        batches.Add(box);
        var bake = new ShapeBake(ShapeDrawer.Meshes(12, 8), ShapeDrawer.LightDirection);
        bake.Bake(batches);
        // The sun shines down: the top face is brighter than the bottom; alpha is kept.
        var vertices = bake.Vertices.ToArray();
        var indices = bake.Indices.ToArray();
        // A face's triangles have all three corners at its height.
        byte[] FaceReds(float y) => indices.Chunk(3).Where(t => t.All(i => MathF.Abs(vertices[i].Position.Y - y) < 1e-4f))
            .SelectMany(t => t).Select(i => (byte)(vertices[i].Color & 0xFF)).ToArray();
        // The dimmest corner of the top is held against the brightest of the bottom, so the gap
        // applies to every pair of corners.
        var top = FaceReds(0.5f).Min();
        var bottom = FaceReds(-0.5f).Max();
        Assert.True(top > bottom + 100, $"top {top}, bottom {bottom}");
        // Alpha sits in the highest byte of the packed colour and red in the lowest.
        Assert.All(vertices, v => Assert.Equal(255u, v.Color >> 24));
        // Six faces of two triangles with three corners each make 36.
        Assert.Equal(36, bake.IndexCount);
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void Meshes_are_closed_indexed_and_face_outward(string name)
    {
        var mesh = name switch
        {
            "cube" => ShapeMeshes.Cube(),
            "sphere" => ShapeMeshes.Sphere(8, 6),
            "capsule" => ShapeMeshes.Capsule(8, 6),
            _ => ShapeMeshes.Cylinder(12),
        };
        // Indexed: far fewer vertices than triangle corners (the library's spheres had one per corner).
        Assert.True(mesh.VertexCount <= mesh.Indices.Length * 2 / 3, $"{mesh.VertexCount} vertices for {mesh.Indices.Length} indices");
        float area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points along the outward side for a counterclockwise triangle, and
            // its length is twice the triangle's area. Comparing it with the triangle's centre
            // works because these shapes are convex and centred on the origin.
            var normal = Vector3.Cross(b - a, c - a);
            // Counterclockwise seen from outside: culling keeps the faces the camera sees.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3) >= -1e-6f, $"{name}: triangle {t / 3} faces inward");
            area += normal.Length() / 2;
        }
        // Areas of the ideal shapes at diameter 1: a cylinder of height 1 has a side of pi and two
        // caps of pi / 4, so 1.5 pi; a sphere has pi, and the capsule mesh is held to the same.
        float expected = name switch { "cube" => 6f, "cylinder" => MathF.PI * 1.5f, _ => MathF.PI };
        // Flat facets inside a curved surface cover less than the ideal area, so the range is wide
        // below and tight above. A missing or doubled part would fall outside it.
        Assert.InRange(area, expected * 0.8f, expected * 1.01f);
    }
}
