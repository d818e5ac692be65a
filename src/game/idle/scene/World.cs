using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>The track spline, its visible surface, the ground and the main camera.</summary>
public static class World
{
    public const int SurfaceSegments = 72;
    public const float TrackWidth = 2.6f;

    private static readonly Color4 Asphalt = new(0.29f, 0.31f, 0.38f);
    private static readonly Color4 Grass = new(0.42f, 0.72f, 0.36f);
    private static readonly Color4 CurbRed = new(0.86f, 0.25f, 0.22f);
    private static readonly Color4 CurbWhite = new(0.95f, 0.95f, 0.95f);

    public static TrackSpline CreateTrack(Scene scene, IReadOnlyList<Vector3> points)
    {
        var track = scene.CreateObject("GroundSpline").AddComponent<TrackSpline>();
        track.SetPoints(points, closed: true);
        return track;
    }

    public static Camera CreateCamera(Scene scene, TrackSpline track)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = new Color4(0.55f, 0.78f, 0.95f);
        obj.AddComponent<CameraFit>().track = track;
        return camera;
    }

    /// <summary>A grass plane under the loop and the track surface as a chain of flat segments with curbs.</summary>
    public static void CreateGround(Scene scene, TrackSpline track)
    {
        var bounds = Bounds(track);
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(bounds.centre.X, -0.05f, bounds.centre.Z);
        // Wide enough that no window shape sees past its edge.
        ground.Transform.LocalScale = new Vector3(bounds.size.X + 240f, 1f, bounds.size.Z + 240f);
        ground.AddComponent<ShapeRenderer>().Set(ShapeKind.Plane, Grass);

        var surface = scene.CreateObject("TrackSurface");
        for (int i = 0; i < SurfaceSegments; i++)
        {
            double a = i / (double)SurfaceSegments, b = (i + 1) / (double)SurfaceSegments;
            var from = track.EvaluatePosition(a);
            var to = track.EvaluatePosition(b);
            var direction = to - from;
            float length = direction.Length();
            if (length < 1e-4f) continue;
            var rotation = SplineFollower.LookRotation(direction, Vector3.UnitY);
            var middle = (from + to) * 0.5f;

            var segment = scene.CreateObject("Segment " + i, surface);
            segment.Transform.LocalPosition = middle + new Vector3(0, 0.02f, 0);
            segment.Transform.LocalRotation = rotation;
            // Overlap enough to close the wedge the outer edge opens on curves.
            float overlap = 0.06f + (TrackWidth / 2 + 0.24f) * TurnAngle(track, a, b);
            segment.Transform.LocalScale = new Vector3(TrackWidth, 0.04f, length + overlap);
            segment.AddComponent<ShapeRenderer>().Set(ShapeKind.Box, Asphalt);

            var right = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY));
            var curbColour = i % 2 == 0 ? CurbRed : CurbWhite;
            foreach (float side in new[] { -1f, 1f })
            {
                var curb = scene.CreateObject("Curb", surface);
                // Alternate curbs sit a hair apart in height so their overlaps do not flicker.
                curb.Transform.LocalPosition = middle + right * side * (TrackWidth / 2 + 0.12f) + new Vector3(0, i % 2 == 0 ? 0.05f : 0.055f, 0);
                curb.Transform.LocalRotation = rotation;
                curb.Transform.LocalScale = new Vector3(0.24f, 0.1f, length + overlap);
                curb.AddComponent<ShapeRenderer>().Set(ShapeKind.Box, curbColour);
            }
        }
    }

    /// <summary>How far, in radians, the track turns from segment [a, b] to the next one.</summary>
    private static float TurnAngle(TrackSpline track, double a, double b)
    {
        var here = track.EvaluateDirection((a + b) / 2);
        var next = track.EvaluateDirection(b + (b - a) / 2);
        return MathF.Acos(Math.Clamp(Vector3.Dot(here, next), -1f, 1f));
    }

    /// <summary>Centre and size of the track's extent on the ground.</summary>
    public static (Vector3 centre, Vector3 size) Bounds(TrackSpline track)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 64; i++)
        {
            var p = track.EvaluatePosition(i / 64.0);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, max - min);
    }
}
