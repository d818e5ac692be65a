using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Window;

/// <summary>A corner of a picture quad: where it is in the world and where in the atlas.</summary>
public struct QuadVertex
{
    public Vector3 Position;
    public Vector2 Uv;
}

/// <summary>
/// One frame's figures as quads facing the camera (square to each one's line of sight, upright
/// in the world): four corners each, at the figure's feet,
/// sized by its scale, showing the atlas cell of its variant, frame and heading. The quad stands
/// at the depth of the figure's middle, so its lower corners stay above the ground it stands on.
/// Pure arithmetic.
/// </summary>
public sealed class ImpostorQuads
{
    private QuadVertex[] _vertices = new QuadVertex[1024];

    public int Count { get; private set; }
    public ReadOnlySpan<QuadVertex> Vertices => _vertices.AsSpan(0, Count * 4);

    public void Clear() => Count = 0;

    public void Build(IReadOnlyList<ImpostorRenderer> figures, ImpostorLayout layout, Vector3 cameraPosition)
    {
        Count = 0;
        if (_vertices.Length < figures.Count * 4) _vertices = new QuadVertex[Math.Max(figures.Count * 4, _vertices.Length * 2)];
        var r = layout.ViewRotation;
        var viewRight = new Vector3(r.M11, r.M21, r.M31);
        var viewUp = new Vector3(r.M12, r.M22, r.M32);
        var viewBack = new Vector3(r.M13, r.M23, r.M33);
        var min = layout.Min;
        var max = layout.Max;
        float middle = (min.Z + max.Z) * 0.5f;
        var size = new Vector2(1f / layout.Width, 1f / layout.Height);
        var sheet = layout.Sheet;
        for (int i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            if (figure.Sheet != sheet) continue;
            var m = figure.Transform.LocalToWorld;
            var forward = new Vector3(m.M31, m.M32, m.M33);
            float scale = forward.Length();
            if (scale < 1e-4f) continue;
            var feet = new Vector3(m.M41, m.M42, m.M43);
            var (right, up, back) = (viewRight, viewUp, viewBack);
            int heading = ImpostorLayout.HeadingOf(ImpostorLayout.Flat(forward), ImpostorLayout.Flat(feet - cameraPosition));
            int variant = Math.Clamp(figure.Variant, 0, sheet.Variants - 1);
            int frame = Math.Clamp(figure.Frame, 0, sheet.Frames - 1);
            int cell = layout.Cell(variant, frame, heading);
            var origin = layout.Origin(cell);
            var covered = layout.Covered(cell);
            var uv0 = (origin + new Vector2(covered.X, covered.Y)) * size;
            var uv1 = (origin + new Vector2(covered.Z, covered.W)) * size;
            float unit = scale / layout.PixelsPerUnit;

            // Square to this figure's own line of sight, its up along the world's: off the middle of
            // a wide view a standing figure leans as its shapes would.
            var sight = feet - cameraPosition;
            float distance = sight.Length();
            if (distance > 1e-4f)
            {
                sight /= distance;
                var along = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, sight) * sight;
                if (along.LengthSquared() > 1e-6f)
                {
                    up = Vector3.Normalize(along);
                    right = Vector3.Cross(sight, up);
                    back = -sight;
                }
            }
            var centre = feet + back * (middle * scale);
            var x0 = right * (min.X * scale + covered.X * unit);
            var x1 = right * (min.X * scale + covered.Z * unit);
            var y0 = up * (min.Y * scale + covered.Y * unit);
            var y1 = up * (min.Y * scale + covered.W * unit);
            var quad = _vertices.AsSpan(Count * 4, 4);
            quad[0] = new QuadVertex { Position = centre + x0 + y0, Uv = uv0 };
            quad[1] = new QuadVertex { Position = centre + x1 + y0, Uv = new Vector2(uv1.X, uv0.Y) };
            quad[2] = new QuadVertex { Position = centre + x1 + y1, Uv = uv1 };
            quad[3] = new QuadVertex { Position = centre + x0 + y1, Uv = new Vector2(uv0.X, uv1.Y) };
            Count++;
        }
    }

    /// <summary>Copies another frame's quads (the bench replays a captured frame).</summary>
    public void CopyFrom(ImpostorQuads other)
    {
        _vertices = other.Vertices.ToArray();
        if (_vertices.Length == 0) _vertices = new QuadVertex[4];
        Count = other.Count;
    }
}
