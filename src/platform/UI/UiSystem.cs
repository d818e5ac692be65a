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
    private long _offUiFrame = -1;
    private bool _pressedOffUi;
    private ScrollView? _dragged;
    private Vector2 _dragStart, _dragLast;
    private bool _dragging;

    /// <summary>Pointer travel in pixels before a press on a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    public UiEventDispatcher? Dispatcher { get; private set; }
    /// <summary>The button a press went down on and whose release is still to come.</summary>
    public Button? PressedButton => _pressed;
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
    public bool IsPointerOverUi() => IsPointerOverUi(engine.Input.PointerPosition);

    /// <summary>True when a cast at this point hits any UI element (needs a dispatcher, as the pointer event does).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Dispatcher != null && RaycastAll(screenPoint).Count > 0;

    /// <summary>
    /// True when a primary press of this frame landed where no UI element is. Judged by what was
    /// under the press before its clicks ran: a close button that hides its dialog was still hit.
    /// </summary>
    public bool PressedOffUi()
    {
        if (_offUiFrame == engine.Clock.FrameCount) return _pressedOffUi;
        var events = engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            if (events[i].IsPrimaryPress && !IsPointerOverUi(events[i].Position)) return true;
        return false;
    }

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

    /// <summary>The scroll view that a drag or the wheel at this point would move, if any.</summary>
    public ScrollView? ScrollViewAt(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        if (hits.Count == 0) return null;
        for (var o = hits[0].Owner; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } s) return s.IsActiveAndEnabled ? s : null;
        return null;
    }

    /// <summary>
    /// Plays this frame's primary presses and releases in order: a press picks the button and
    /// the scroll view under it, a release over the pressed button clicks it. A press that moves
    /// past <see cref="DragThreshold"/> drags its scroll view instead and clicks nothing. The wheel
    /// scrolls the view under the pointer.
    /// </summary>
    internal void DispatchPointer()
    {
        if (Dispatcher == null) { _pressed = null; _dragged = null; _dragging = false; return; }
        var input = engine.Input;
        var events = input.PointerEvents;
        _offUiFrame = engine.Clock.FrameCount;
        _pressedOffUi = false;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0) continue;
            if (e.Pressed)
            {
                if (e.IsPrimaryPress && !IsPointerOverUi(e.Position)) _pressedOffUi = true;
                _pressed = ButtonAt(e.Position);
                _dragged = ScrollViewAt(e.Position);
                _dragStart = _dragLast = e.Position;
                _dragging = false;
                continue;
            }
            DragTo(e.Position);
            var released = ButtonAt(e.Position);
            var pressed = _pressed;
            _pressed = null;
            _dragged = null;
            if (released != null && released == pressed) released.Press();
        }
        if (input.PointerHeld) DragTo(input.PointerPosition);
        if (input.ScrollDelta != 0) ScrollViewAt(input.PointerPosition)?.Scroll(input.ScrollDelta);
    }

    private void DragTo(Vector2 position)
    {
        if (_dragged == null) return;
        if (!_dragging && Vector2.Distance(position, _dragStart) < DragThreshold) return;
        if (!_dragging)
        {
            _dragging = true;
            _pressed = null; // a drag is not a click
        }
        if (_dragged.IsActiveAndEnabled) _dragged.Drag(position - _dragLast);
        _dragLast = position;
    }
}
