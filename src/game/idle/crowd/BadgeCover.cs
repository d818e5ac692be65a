using System.Numerics;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Which level badges show: nearest first, a badge shows unless its middle (where its number is)
/// lies under a badge already shown, so a dense crowd shows numbers a player can read, spread
/// over the whole crowd, instead of a wall of overlapping discs, and the canvas blends far fewer
/// pixels. Nearest is by depth in 256 steps of the crowd's depth range (a counting sort, no
/// comparison sort in the frame), ties by slot, so the choice is stable frame to frame. Shown
/// badges go in a grid of half-badge cells: only the nine cells around one can cover it.
/// </summary>
public sealed class BadgeCover
{
    private Vector3[] _points = new Vector3[64];
    private int[] _next = new int[64];
    private int[] _heads = new int[64];
    private int[] _order = new int[64];
    private int[] _bucketOf = new int[64];
    private readonly int[] _buckets = new int[Steps + 1];
    private const int Steps = 256;
    private bool[] _shown = new bool[64];
    private bool[] _set = new bool[64];
    private int _count, _columns, _rows;
    private Vector2 _cell, _half, _origin, _screen;

    public int Count => _count;
    public bool Shown(int slot) => _shown[slot];
    /// <summary>Whether the slot was given a point this frame (a slot emptied during the pass was not).</summary>
    public bool WasSet(int slot) => _set[slot];
    public Vector3 Point(int slot) => _points[slot];

    /// <summary>
    /// Starts a frame of <paramref name="count"/> badges of a size on a screen of a size (zero: no
    /// bound). The grid spans the screen and a quarter of it around: a few badges far off it
    /// (a walker beside the camera) would stretch it to hundreds of thousands of cells to clear
    /// each frame; beyond the span they share its edge cells, which still decides them alike.
    /// </summary>
    public void Begin(int count, Vector2 badgeSize, Vector2 screen = default)
    {
        _screen = screen;
        if (_points.Length < count)
        {
            int size = Math.Max(count, _points.Length * 2);
            _points = new Vector3[size];
            _next = new int[size];
            _shown = new bool[size];
            _set = new bool[size];
            _order = new int[size];
            _bucketOf = new int[size];
        }
        Array.Clear(_set, 0, count);
        _count = count;
        // Cells of half a badge: two shown badges never share one (either would cover the
        // other's middle), so the nine cells around a middle hold at most nine to compare.
        _half = badgeSize * 0.5f;
        _cell = Vector2.Max(_half, Vector2.One);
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
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            if (!_set[i]) _points[i] = new Vector3(0, 0, float.NaN);
            var p = _points[i];
            if (float.IsNaN(p.Z)) continue;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        if (min.X > max.X)
        {
            Array.Clear(_shown, 0, n);
            return;
        }
        if (_screen.X > 0 && _screen.Y > 0)
        {
            var margin = _screen * 0.25f;
            min = Vector2.Max(min, -margin);
            max = Vector2.Min(max, _screen + margin);
            max = Vector2.Max(max, min);
        }
        _origin = min;
        // Badges far off screen would stretch the grid without bound; they share its edge cells.
        _columns = Math.Clamp((int)((max.X - min.X) / _cell.X) + 1, 1, 512);
        _rows = Math.Clamp((int)((max.Y - min.Y) / _cell.Y) + 1, 1, 512);
        int cells = _columns * _rows;
        if (_heads.Length < cells) _heads = new int[Math.Max(cells, _heads.Length * 2)];
        Array.Fill(_heads, -1, 0, cells);

        // Nearest first, by depth steps.
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float z = _points[i].Z;
            if (float.IsNaN(z)) continue;
            near = MathF.Min(near, z);
            far = MathF.Max(far, z);
        }
        float perStep = Steps / MathF.Max(far - near, 1e-6f);
        Array.Clear(_buckets);
        int valid = 0;
        for (int i = 0; i < n; i++)
        {
            _shown[i] = false;
            float z = _points[i].Z;
            if (float.IsNaN(z)) { _bucketOf[i] = -1; continue; }
            int b = Math.Min(Steps - 1, (int)((z - near) * perStep));
            _bucketOf[i] = b;
            _buckets[b + 1]++;
            valid++;
        }
        for (int b = 0; b < Steps; b++) _buckets[b + 1] += _buckets[b];
        for (int i = 0; i < n; i++)
            if (_bucketOf[i] >= 0) _order[_buckets[_bucketOf[i]]++] = i;

        var half = _half;
        for (int k = 0; k < valid; k++)
        {
            int i = _order[k];
            var p = _points[i];
            if (Covered(p, half)) continue;
            _shown[i] = true;
            int c = CellOf(p);
            _next[i] = _heads[c];
            _heads[c] = i;
        }
    }

    /// <summary>Whether a badge already shown covers this middle: its own cell first, where a cover most often is.</summary>
    private bool Covered(Vector3 p, Vector2 half)
    {
        int cx = Math.Clamp((int)((p.X - _origin.X) / _cell.X), 0, _columns - 1);
        int cy = Math.Clamp((int)((p.Y - _origin.Y) / _cell.Y), 0, _rows - 1);
        if (CoveredIn(cy * _columns + cx, p, half)) return true;
        for (int y = Math.Max(0, cy - 1); y <= Math.Min(_rows - 1, cy + 1); y++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(_columns - 1, cx + 1); x++)
                if ((x != cx || y != cy) && CoveredIn(y * _columns + x, p, half)) return true;
        return false;
    }

    private bool CoveredIn(int cell, Vector3 p, Vector2 half)
    {
        for (int j = _heads[cell]; j >= 0; j = _next[j])
        {
            var q = _points[j];
            if (MathF.Abs(q.X - p.X) < half.X && MathF.Abs(q.Y - p.Y) < half.Y) return true;
        }
        return false;
    }

    private int CellOf(Vector3 p)
    {
        int cx = Math.Clamp((int)((p.X - _origin.X) / _cell.X), 0, _columns - 1);
        int cy = Math.Clamp((int)((p.Y - _origin.Y) / _cell.Y), 0, _rows - 1);
        return cy * _columns + cx;
    }
}
