using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Where each picture of a sheet lies in the atlas: one cell per variant, frame and heading, all
/// cells the same size in the camera's view (x right, y up, z toward the camera) around the
/// figure's feet. Headings are the figure's turn relative to the line from the camera to it, in
/// eighths of a turn, so a walker on any side of the track is seen from the side it shows.
/// Pure arithmetic.
/// </summary>
public sealed class ImpostorLayout
{
    public const int Headings = 8;
    /// <summary>Empty texels around each cell, so smaller mip levels do not bleed into neighbours.</summary>
    public const int Padding = 4;

    public ImpostorLayout(ImpostorSheet sheet, Matrix4x4 viewRotation, int cellHeight)
    {
        Sheet = sheet;
        ViewRotation = viewRotation;
        // The camera's view of the ground: what the headings are measured against.
        var back = new Vector3(viewRotation.M13, viewRotation.M23, viewRotation.M33);
        Toward = Flat(-back);
        Cells = sheet.Variants * sheet.Frames * Headings;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cellMin = new Vector2[Cells];
        var cellMax = new Vector2[Cells];
        for (int v = 0; v < sheet.Variants; v++)
            for (int f = 0; f < sheet.Frames; f++)
                for (int h = 0; h < Headings; h++)
                {
                    var lo = new Vector3(float.MaxValue);
                    var hi = new Vector3(float.MinValue);
                    foreach (var part in sheet.Parts(v, f))
                    {
                        var m = part.Local * Turn(h) * viewRotation;
                        // The unit box holds every unit shape.
                        for (int c = 0; c < 8; c++)
                        {
                            var p = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                            lo = Vector3.Min(lo, p);
                            hi = Vector3.Max(hi, p);
                        }
                    }
                    int cell = Cell(v, f, h);
                    cellMin[cell] = new Vector2(lo.X, lo.Y);
                    cellMax[cell] = new Vector2(hi.X, hi.Y);
                    min = Vector3.Min(min, lo);
                    max = Vector3.Max(max, hi);
                }
        Min = min;
        Max = max;
        PixelsPerUnit = cellHeight / MathF.Max(1e-3f, max.Y - min.Y);
        CellWidth = (int)MathF.Ceiling((max.X - min.X) * PixelsPerUnit);
        CellHeight = cellHeight;
        int pitchX = CellWidth + 2 * Padding, pitchY = CellHeight + 2 * Padding;
        Columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(Cells * (float)pitchY / pitchX)));
        Rows = (Cells + Columns - 1) / Columns;
        Width = Columns * pitchX;
        Height = Rows * pitchY;
        // Each picture's own rectangle, in whole texels and one more on each side for filtering:
        // a walking figure covers about half of a cell sized for arms spread wide.
        _rects = new Vector4[Cells];
        var limit = new Vector2(CellWidth, CellHeight);
        for (int c = 0; c < Cells; c++)
        {
            var a = Vector2.Clamp(Floor((cellMin[c] - new Vector2(min.X, min.Y)) * PixelsPerUnit) - Vector2.One, Vector2.Zero, limit);
            var b = Vector2.Clamp(Ceiling((cellMax[c] - new Vector2(min.X, min.Y)) * PixelsPerUnit) + Vector2.One, Vector2.Zero, limit);
            _rects[c] = new Vector4(a, b.X, b.Y);
        }
    }

    private readonly Vector4[] _rects;

    /// <summary>The part of a cell its picture covers, in texels from the cell's origin: x0, y0, x1, y1.</summary>
    public Vector4 Covered(int cell) => _rects[cell];

    public ImpostorSheet Sheet { get; }
    public Matrix4x4 ViewRotation { get; }
    /// <summary>The camera's forward along the ground: heading 0 faces away from it.</summary>
    public Vector3 Toward { get; }
    public int Cells { get; }
    /// <summary>The figures' extent in the view at scale 1, feet at the origin.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public float PixelsPerUnit { get; }
    public int CellWidth { get; }
    public int CellHeight { get; }
    public int Columns { get; }
    public int Rows { get; }
    public int Width { get; }
    public int Height { get; }

    public int Cell(int variant, int frame, int heading) => (variant * Sheet.Frames + frame) * Headings + heading;

    /// <summary>The cell's lower-left corner in atlas texels (y up, as GL lays out a texture).</summary>
    public Vector2 Origin(int cell) =>
        new((cell % Columns) * (CellWidth + 2 * Padding) + Padding, (cell / Columns) * (CellHeight + 2 * Padding) + Padding);

    /// <summary>The figure turned to a heading about the vertical, relative to <see cref="Toward"/>.</summary>
    public Matrix4x4 Turn(int heading) => Facing(Rotate(Toward, heading * (2 * MathF.PI / Headings)));

    /// <summary>The heading nearest a figure facing <paramref name="forward"/> seen along <paramref name="toward"/> (both along the ground).</summary>
    public static int HeadingOf(Vector3 forward, Vector3 toward)
    {
        var side = Vector3.Cross(Vector3.UnitY, toward);
        float angle = MathF.Atan2(Vector3.Dot(forward, side), Vector3.Dot(forward, toward));
        int h = (int)MathF.Round(angle * (Headings / (2 * MathF.PI)));
        return ((h % Headings) + Headings) % Headings;
    }

    /// <summary>The direction a turn of <paramref name="angle"/> from <paramref name="toward"/>, as <see cref="HeadingOf"/> measures it.</summary>
    private static Vector3 Rotate(Vector3 toward, float angle)
    {
        var side = Vector3.Cross(Vector3.UnitY, toward);
        var (s, c) = MathF.SinCos(angle);
        return toward * c + side * s;
    }

    /// <summary>A turn about the vertical taking local +z to <paramref name="forward"/>.</summary>
    private static Matrix4x4 Facing(Vector3 forward)
    {
        var x = Vector3.Cross(Vector3.UnitY, forward);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, 0, 1, 0, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
    }

    private static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y));
    private static Vector2 Ceiling(Vector2 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y));

    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }
}
