using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>The canvases of a scene, pointer casts against their elements, and click delivery.</summary>
public sealed class UiSystem(Engine engine)
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _hits = new();
    private readonly List<Graphic> _drawOrder = new();
    private Button? _pressed;

    public UiEventDispatcher? Dispatcher { get; private set; }
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void SetDispatcher(UiEventDispatcher d) => Dispatcher ??= d;
    internal void ClearDispatcher(UiEventDispatcher d) { if (Dispatcher == d) Dispatcher = null; }

    /// <summary>
    /// Every graphic that is drawn, back to front: canvases by sort order, then each tree
    /// depth-first in child order.
    /// </summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        _drawOrder.Clear();
        // Insertion sort keeps equal sort orders in the order the canvases came (no allocation).
        for (int i = 1; i < _canvases.Count; i++)
            for (int j = i; j > 0 && _canvases[j - 1].SortOrder > _canvases[j].SortOrder; j--)
                (_canvases[j - 1], _canvases[j]) = (_canvases[j], _canvases[j - 1]);
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled) Collect(canvas.Owner);
        return _drawOrder;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled) _drawOrder.Add(g);
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            // A nested canvas draws its own tree at its own sort order.
            if (child.GetComponent<Canvas>() == null) Collect(child);
        }
    }

    /// <summary>The raycast targets under a screen point, top-most first.</summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPoint)
    {
        _hits.Clear();
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.RaycastTarget || g.Rect == null) continue;
            if (g.Rect.ScreenRect.Contains(screenPoint)) _hits.Add(g);
        }
        return _hits;
    }

    /// <summary>True when a cast at the pointer hits any UI element (needs a dispatcher, as the pointer event does).</summary>
    public bool IsPointerOverUi() => Dispatcher != null && RaycastAll(engine.Input.PointerPosition).Count > 0;

    /// <summary>The button that a press at this point would reach, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        if (hits.Count == 0) return null;
        // The top-most hit takes the press; it goes to the nearest button at or above it.
        for (var o = hits[0].Owner; o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b && b.IsActiveAndEnabled) return b;
        return null;
    }

    internal void DispatchPointer()
    {
        if (Dispatcher == null) { _pressed = null; return; }
        var input = engine.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        var pos = input.PointerPosition;
        if (input.PointerPressed) _pressed = ButtonAt(pos);
        if (input.PointerReleased)
        {
            var released = ButtonAt(pos);
            var pressed = _pressed;
            _pressed = null;
            if (released != null && released == pressed) released.Press();
        }
    }
}
