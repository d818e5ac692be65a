namespace CrowdLoop.Platform.Rendering;

/// <summary>The shape renderers that are enabled on active objects, for the host to draw.</summary>
public sealed class RendererRegistry
{
    private readonly Registry<ShapeRenderer> _plain = new();
    private readonly Registry<ShapeRenderer> _covered = new();
    private readonly Registry<ImpostorRenderer> _impostors = new();

    /// <summary>Shapes drawn as themselves.</summary>
    public IReadOnlyList<ShapeRenderer> Active => _plain.Items;

    /// <summary>Shapes that are part of a figure an <see cref="ImpostorRenderer"/> stands for: drawn as themselves or as its picture.</summary>
    public IReadOnlyList<ShapeRenderer> Covered => _covered.Items;

    public IReadOnlyList<ImpostorRenderer> Impostors => _impostors.Items;

    /// <summary>
    /// Figures up to which a host draws them as their own shapes: a small crowd costs little
    /// either way, and its shapes show the limbs easing between poses and every turn on the bends,
    /// which a picture of the nearest frame and eighth of a turn steps through.
    /// </summary>
    public const int ShapesUpTo = 150;

    /// <summary>Every figure drawn as its shapes whatever the crowd (a bench compares a frame both ways).</summary>
    public bool AlwaysShapes { get; set; }

    /// <summary>Whether the figures are drawn as pictures: then what only their shapes show (turned joints) need not be kept up.</summary>
    public bool FiguresAsPictures => !AlwaysShapes && _impostors.Items.Count > ShapesUpTo;

    internal void Add(ShapeRenderer r) => (r.Impostor == null ? _plain : _covered).Add(r);

    internal void Remove(ShapeRenderer r) => (r.Impostor == null ? _plain : _covered).Remove(r);

    internal void AddImpostor(ImpostorRenderer r) => _impostors.Add(r);

    internal void RemoveImpostor(ImpostorRenderer r) => _impostors.Remove(r);

    /// <summary>A list with swap-removal by a kept index.</summary>
    private sealed class Registry<T> where T : class
    {
        private readonly List<T> _items = new();
        private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

        public IReadOnlyList<T> Items => _items;

        public void Add(T r)
        {
            if (_index.ContainsKey(r)) return;
            _index[r] = _items.Count;
            _items.Add(r);
        }

        public void Remove(T r)
        {
            if (!_index.Remove(r, out int i)) return;
            int last = _items.Count - 1;
            if (i != last)
            {
                _items[i] = _items[last];
                _index[_items[i]] = i;
            }
            _items.RemoveAt(last);
        }
    }
}
