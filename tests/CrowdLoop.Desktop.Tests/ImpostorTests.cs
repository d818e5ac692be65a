using System.Numerics;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Tests;

public sealed class ImpostorTests
{
    /// <summary>A camera above and behind the origin looking down at it, as the idle scene's does.</summary>
    private static Matrix4x4 ViewLookingDown(float yawDegrees)
    {
        var target = Vector3.Zero;
        var (s, c) = MathF.SinCos(yawDegrees * MathF.PI / 180);
        var eye = new Vector3(-s * 20, 25, -c * 20);
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        view.M41 = view.M42 = view.M43 = 0;
        return view;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-120f)]
    public void EachHeadingsPictureIsFoundAgainForAFigureFacingThatWay(float cameraYaw)
    {
        var layout = new ImpostorLayout(WalkerFigure.Sheet, ViewLookingDown(cameraYaw), 64);
        for (int h = 0; h < ImpostorLayout.Headings; h++)
        {
            var turn = layout.Turn(h);
            var forward = new Vector3(turn.M31, turn.M32, turn.M33);
            Assert.Equal(h, ImpostorLayout.HeadingOf(forward, layout.Toward));
            // A little off the eighth still picks it.
            var off = Vector3.Transform(forward, Matrix4x4.CreateRotationY(0.3f));
            Assert.Equal(h, ImpostorLayout.HeadingOf(off, layout.Toward));
        }
        // Every cell lies inside the atlas, none overlaps the next, and each picture's own rectangle stays in its cell.
        var cells = Enumerable.Range(0, layout.Cells).Select(layout.Origin).ToArray();
        Assert.Equal(layout.Cells, cells.Distinct().Count());
        Assert.All(cells, o => Assert.True(o.X >= 0 && o.Y >= 0 && o.X + layout.CellWidth <= layout.Width && o.Y + layout.CellHeight <= layout.Height));
        Assert.All(Enumerable.Range(0, layout.Cells).Select(layout.Covered), r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Z <= layout.CellWidth && r.W <= layout.CellHeight && r.X < r.Z && r.Y < r.W));
    }

    [Fact]
    public void AFiguresQuadFacesTheCameraStandsOverItsFeetAndShowsItsOwnCell()
    {
        var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("quads", _ => { }), 1);
        var scene = engine.LoadSceneNow(0);
        var view = ViewLookingDown(0);
        var layout = new ImpostorLayout(WalkerFigure.Sheet, view, 64);
        var cameraPosition = new Vector3(0, 25, -20);

        var figures = new List<ImpostorRenderer>();
        var places = new[] { new Vector3(0, 0, 0), new Vector3(6, 0, 3), new Vector3(-4, 0, 8) };
        foreach (var (place, i) in places.Select((p, i) => (p, i)))
        {
            var o = scene.CreateObject("figure " + i);
            o.Transform.LocalPosition = place;
            o.Transform.LocalScale = new Vector3(1.5f);
            // Facing the camera's right: a side view.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var r = o.AddComponent<ImpostorRenderer>();
            r.Sheet = WalkerFigure.Sheet;
            r.Variant = i + 2;
            r.Frame = PoseRig.WalkFrames + i;
            figures.Add(r);
        }
        var quads = new ImpostorQuads();
        quads.Build(figures, layout, cameraPosition);

        Assert.Equal(places.Length, quads.Count);
        for (int q = 0; q < quads.Count; q++)
        {
            var v = quads.Vertices.Slice(q * 4, 4).ToArray();
            // Flat and square to its line of sight, so it reads as the picture was taken; its sides upright in the world.
            var sight = Vector3.Normalize(places[q] - cameraPosition);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(v[1].Position - v[0].Position), sight)) < 1e-4f && MathF.Abs(Vector3.Dot(Vector3.Normalize(v[3].Position - v[0].Position), sight)) < 1e-4f);
            Assert.True(MathF.Abs(v[1].Position.Y - v[0].Position.Y) < 1e-4f, "the bottom edge is level");
            // The feet lie between its left and right edges, its bottom near them and its top well above.
            var feet = places[q];
            Assert.InRange(Vector3.Dot(feet - v[0].Position, Vector3.Normalize(v[1].Position - v[0].Position)), 0, (v[1].Position - v[0].Position).Length());
            Assert.True(v[0].Position.Y > -0.05f && v[3].Position.Y > feet.Y + 1.5f, $"quad {q} from {v[0].Position.Y} to {v[3].Position.Y}");
            // The texels of its own variant, frame and heading.
            int heading = ImpostorLayout.HeadingOf(Vector3.UnitX, ImpostorLayout.Flat(feet - cameraPosition));
            var cell = layout.Origin(layout.Cell(q + 2, PoseRig.WalkFrames + q, heading));
            var uvCentre = (v[0].Uv + v[2].Uv) / 2 * new Vector2(layout.Width, layout.Height);
            Assert.InRange(uvCentre.X, cell.X, cell.X + layout.CellWidth);
            Assert.InRange(uvCentre.Y, cell.Y, cell.Y + layout.CellHeight);
        }
    }
}
