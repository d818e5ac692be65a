/*
 * Keeps renderers in a dense list plus a map of their positions, so adding and removing need no
 * search; both must change together.
 */
namespace CrowdLoop.Platform.Rendering;

/// <summary>The shape renderers that are enabled on active objects, for the host to draw.</summary>
public sealed class RendererRegistry
{
    private readonly List<ShapeRenderer> _renderers = new();
    private readonly Dictionary<ShapeRenderer, int> _index = new();

    public IReadOnlyList<ShapeRenderer> Active => _renderers;

    internal void Add(ShapeRenderer r)
    {
        if (_index.ContainsKey(r)) return;
        _index[r] = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(ShapeRenderer r)
    {
        if (!_index.Remove(r, out int i)) return;
        int last = _renderers.Count - 1;
        // The last renderer fills the hole, so order changes: removing A from A, B, C leaves C, B.
        // Without this check, removing the last would index it again.
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _index[_renderers[i]] = i;
        }
        _renderers.RemoveAt(last);
    }
}
