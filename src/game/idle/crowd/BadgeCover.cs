using System.Numerics;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Which level badges show: nearest first, a badge shows unless its middle (where its number is)
/// lies under a badge already shown, so a dense crowd shows numbers a player can read, spread
/// over the whole crowd, instead of a wall of overlapping discs, and the canvas blends far fewer
/// pixels. Nearest is by depth in 256 steps of the crowd's depth range (a counting sort, no
/// comparison sort in the frame), ties by slot, so the choice is stable frame to frame.
/// Shown badges go in a grid of half-badge cells over the screen and a quarter of it around:
/// two shown badges never share a cell (either would cover the other's middle), so a cell holds
/// one point and only the nine cells around a middle can cover it. Cells are stamped with the
/// frame instead of cleared. The few badges off that span are compared one by one.
/// </summary>
public sealed class BadgeCover
{
    private struct Cell
    {
        public int Stamp;
        public Vector2 Point;
    }

    private const int Steps = 256;
    private const int MostCells = 1 << 20;

    private Vector3[] _points = new Vector3[64];
    private int[] _order = new int[64];
    private byte[] _bucketOf = new byte[64];
    private readonly int[] _buckets = new int[Steps + 1];
    private bool[] _shown = new bool[64];
    private bool[] _set = new bool[64];
    private Cell[] _cells = new Cell[64];
    private Vector2[] _outside = new Vector2[16];
    private int _outsideCount, _stamp;
    private int _count, _columns, _rows;
    private Vector2 _inverseCell, _half, _origin, _screen, _badge;

    public int Count => _count;
    public bool Shown(int slot) => _shown[slot];
    /// <summary>Whether the slot was given a point this frame (a slot emptied during the pass was not).</summary>
    public bool WasSet(int slot) => _set[slot];
    public Vector3 Point(int slot) => _points[slot];

    /// <summary>
    /// Starts a frame of <paramref name="count"/> badges of a size on a screen of a size (zero: no
    /// bound but the badges' own spread).
    /// </summary>
    public void Begin(int count, Vector2 badgeSize, Vector2 screen = default)
    {
        _screen = screen;
        if (_points.Length < count)
        {
            int size = Math.Max(count, _points.Length * 2);
            _points = new Vector3[size];
            _shown = new bool[size];
            _set = new bool[size];
            _order = new int[size];
            _bucketOf = new byte[size];
        }
        Array.Clear(_set, 0, count);
        _count = count;
        _badge = badgeSize;
    }

    /// <summary>A badge's middle in screen pixels and its depth; a badge behind the camera or without a label is given NaN.</summary>
    public void Set(int slot, Vector3 point)
    {
        _points[slot] = point;
        _set[slot] = true;
    }

    /// <summary>Decides every badge of the frame.</summary>
    public void Resolve()
    {
        int n = _count;
        if (n == 0) return;
        var points = _points;
        var set = _set;
        var shown = _shown;
        float near = float.MaxValue, far = float.MinValue;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            shown[i] = false;
            if (!set[i]) points[i] = new Vector3(0, 0, float.NaN);
            var p = points[i];
            if (float.IsNaN(p.Z)) continue;
            near = MathF.Min(near, p.Z);
            far = MathF.Max(far, p.Z);
            var xy = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }
        if (near > far) return;
        Grid(min, max);

        // Nearest first, by depth steps; within a step by slot.
        float perStep = Steps / MathF.Max(far - near, 1e-6f);
        var buckets = _buckets;
        var bucketOf = _bucketOf;
        Array.Clear(buckets);
        int valid = 0;
        for (int i = 0; i < n; i++)
        {
            float z = points[i].Z;
            if (float.IsNaN(z)) continue;
            int b = Math.Min(Steps - 1, (int)((z - near) * perStep));
            bucketOf[i] = (byte)b;
            buckets[b + 1]++;
            valid++;
        }
        for (int b = 0; b < Steps; b++) buckets[b + 1] += buckets[b];
        var order = _order;
        for (int i = 0; i < n; i++)
            if (!float.IsNaN(points[i].Z)) order[buckets[bucketOf[i]]++] = i;

        _stamp++;
        _outsideCount = 0;
        for (int k = 0; k < valid; k++)
        {
            int i = order[k];
            var p = new Vector2(points[i].X, points[i].Y);
            if (TryPlace(p)) shown[i] = true;
        }
    }

    /// <summary>Sizes the grid to the badges' spread, bounded by the screen and a quarter of it around.</summary>
    private void Grid(Vector2 min, Vector2 max)
    {
        _half = _badge * 0.5f;
        var cell = Vector2.Max(_half, Vector2.One);
        if (_screen.X > 0 && _screen.Y > 0)
        {
            var margin = _screen * 0.25f;
            min = Vector2.Max(min, -margin);
            max = Vector2.Min(max, _screen + margin);
            max = Vector2.Max(max, min);
        }
        _origin = min;
        _inverseCell = Vector2.One / cell;
        var span = (max - min) * _inverseCell;
        _columns = (int)Math.Min(span.X + 1, 4096);
        _rows = (int)Math.Min(span.Y + 1, Math.Max(1, MostCells / _columns));
        int cells = _columns * _rows;
        if (_cells.Length < cells)
        {
            _cells = new Cell[Math.Max(cells, _cells.Length * 2)];
            _stamp = 0;
        }
    }

    /// <summary>Shows a badge unless a shown one covers its middle.</summary>
    private bool TryPlace(Vector2 p)
    {
        var at = (p - _origin) * _inverseCell;
        // Whole cells only: NaN, infinities and points past the grid take the slow road.
        if (!(at.X >= 0 && at.Y >= 0 && at.X < _columns && at.Y < _rows))
        {
            if (CoveredOutside(p) || CoveredNearEdge(p)) return false;
            AddOutside(p);
            return true;
        }
        int cx = (int)at.X, cy = (int)at.Y;
        int x0 = Math.Max(0, cx - 1), x1 = Math.Min(_columns - 1, cx + 1);
        int y0 = Math.Max(0, cy - 1), y1 = Math.Min(_rows - 1, cy + 1);
        var cells = _cells;
        int stamp = _stamp;
        var half = _half;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _columns;
            for (int x = x0; x <= x1; x++)
            {
                ref var c = ref cells[row + x];
                if (c.Stamp == stamp && MathF.Abs(c.Point.X - p.X) < half.X && MathF.Abs(c.Point.Y - p.Y) < half.Y) return false;
            }
        }
        // Beside the grid's edge a badge off it may cover this one.
        if ((cx == 0 || cy == 0 || cx == _columns - 1 || cy == _rows - 1) && CoveredOutside(p)) return false;
        ref var own = ref cells[cy * _columns + cx];
        own.Stamp = stamp;
        own.Point = p;
        return true;
    }

    private bool CoveredOutside(Vector2 p)
    {
        var half = _half;
        for (int j = 0; j < _outsideCount; j++)
        {
            var q = _outside[j];
            if (MathF.Abs(q.X - p.X) < half.X && MathF.Abs(q.Y - p.Y) < half.Y) return true;
        }
        return false;
    }

    /// <summary>A badge just off the grid may lie under one shown in its edge cells.</summary>
    private bool CoveredNearEdge(Vector2 p)
    {
        var at = (p - _origin) * _inverseCell;
        if (!(at.X >= -1 && at.Y >= -1 && at.X < _columns + 1 && at.Y < _rows + 1)) return false;
        int cx = (int)MathF.Floor(at.X), cy = (int)MathF.Floor(at.Y);
        var half = _half;
        for (int y = Math.Max(0, cy - 1); y <= Math.Min(_rows - 1, cy + 1); y++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(_columns - 1, cx + 1); x++)
            {
                ref var c = ref _cells[y * _columns + x];
                if (c.Stamp == _stamp && MathF.Abs(c.Point.X - p.X) < half.X && MathF.Abs(c.Point.Y - p.Y) < half.Y) return true;
            }
        return false;
    }

    private void AddOutside(Vector2 p)
    {
        if (_outsideCount == _outside.Length) Array.Resize(ref _outside, _outside.Length * 2);
        _outside[_outsideCount++] = p;
    }
}
