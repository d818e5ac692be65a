using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// The rectangle of a UI element: anchors as fractions of the parent's rectangle, corner offsets
/// in canvas units measured from those anchors, and a pivot. The object's local scale scales the
/// element (and its children) about the pivot.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 50);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var pos = AnchoredPosition;
            OffsetMin = pos - value * Pivot;
            OffsetMax = pos + value * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var delta = value - AnchoredPosition;
            OffsetMin += delta;
            OffsetMax += delta;
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one go.</summary>
    public LayoutRect Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        OffsetMin = anchoredPosition - size * Pivot;
        OffsetMax = anchoredPosition + size * (Vector2.One - Pivot);
        return this;
    }

    /// <summary>Stretches over the parent with insets (canvas units) on each side.</summary>
    public LayoutRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    // Where this element sits (its own canvas, the nearest rect or canvas above), found again
    // only when some object of the scene changed parent or gained a component.
    private long _resolvedVersion = -1;
    private Canvas? _ownCanvas;
    private LayoutRect? _parentRect;
    private Canvas? _parentCanvas;

    private void Resolve()
    {
        long version = Scene.HierarchyVersion;
        if (version == _resolvedVersion) return;
        _ownCanvas = Owner.GetComponent<Canvas>();
        _parentRect = FindParentRect(out _parentCanvas);
        _resolvedVersion = version;
    }

    /// <summary>The element's rectangle on screen, in pixels from the bottom-left, after scaling.</summary>
    public RectF ScreenRect
    {
        get
        {
            Compute(out var rect, out var affine);
            var a = affine.Apply(rect.Min);
            var b = affine.Apply(rect.Max);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>
    /// How much this element and its parents are scaled by their transforms (the height's factor;
    /// the canvas scale not included): text drawn in it grows and shrinks with it, as its rectangle does.
    /// </summary>
    public float TransformScale
    {
        get
        {
            ScreenRectAndScale(out float scale);
            return scale;
        }
    }

    /// <summary><see cref="ScreenRect"/> and <see cref="TransformScale"/> from one layout pass, for a drawer that needs both every frame.</summary>
    public RectF ScreenRectAndScale(out float transformScale)
    {
        Compute(out var rect, out var affine);
        transformScale = MathF.Abs(affine.Scale.Y);
        var a = affine.Apply(rect.Min);
        var b = affine.Apply(rect.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The pivot's position on screen. Setting it moves the element.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Compute(out var rect, out var affine);
            return affine.Apply(rect.Min + rect.Size() * Pivot);
        }
        set
        {
            Compute(out var rect, out _, out var parentAffine, out float k);
            MovePivotTo(value, rect, parentAffine, k);
        }
    }

    private void MovePivotTo(Vector2 screen, RectF rect, Affine2 parentAffine, float canvasScale)
    {
        var pivotPoint = rect.Min + rect.Size() * Pivot;
        var wanted = parentAffine.Invert(screen);
        AnchoredPosition += (wanted - pivotPoint) / MathF.Max(1e-6f, canvasScale);
    }

    /// <summary>
    /// Where this element's children are laid out, taken once for many children moved in one
    /// pass (a label over each walker). It holds until this element, its parents or the screen change.
    /// </summary>
    public ChildLayout LayoutForChildren()
    {
        Compute(out var rect, out var total, out _, out float k);
        return new ChildLayout(this, rect, total, k);
    }

    /// <summary>
    /// Sets <see cref="ScreenPosition"/> with the parent's layout taken by
    /// <see cref="LayoutForChildren"/>: the same result without laying the parent out again.
    /// </summary>
    public void SetScreenPosition(Vector2 value, in ChildLayout parent)
    {
        Resolve();
        // Anything but a plain child of that rect, on the same canvas, takes the full path.
        if (_ownCanvas != null || _parentRect == null || _parentRect != parent.Element || _parentRect._parentCanvas != _parentCanvas)
        {
            ScreenPosition = value;
            return;
        }
        Place(parent.Rect, parent.Total, parent.CanvasScale, out var rect, out _);
        MovePivotTo(value, rect, parent.Total, parent.CanvasScale);
    }

    /// <summary>Moves the pivot to a screen height, keeping its x: one layout pass instead of a read and a write.</summary>
    public void SetScreenY(float y)
    {
        Compute(out var rect, out var total, out var parentAffine, out float k);
        var pivotPoint = rect.Min + rect.Size() * Pivot;
        var current = total.Apply(pivotPoint);
        var wanted = parentAffine.Invert(new Vector2(current.X, y));
        AnchoredPosition += (wanted - pivotPoint) / MathF.Max(1e-6f, k);
    }

    private void Compute(out RectF rect, out Affine2 total) => Compute(out rect, out total, out _, out _);

    /// <summary>
    /// Rectangle before any scaling of this element or its ancestors (in the parent's space),
    /// the full transform to screen, the parent's transform, and the canvas scale.
    /// </summary>
    private void Compute(out RectF rect, out Affine2 total, out Affine2 parentTotal, out float canvasScale)
    {
        RectF parentRect;
        Resolve();
        if (_ownCanvas is { } self)
        {
            // A canvas always covers the whole screen.
            var full = Scene.Engine.ScreenSize;
            rect = new RectF(0, 0, full.X, full.Y);
            total = parentTotal = Affine2.Identity;
            canvasScale = self.ScaleFactor;
            return;
        }
        var parent = _parentRect;
        var canvas = _parentCanvas;
        canvasScale = canvas?.ScaleFactor ?? 1f;
        if (parent != null)
        {
            parent.Compute(out parentRect, out parentTotal, out _, out _);
        }
        else
        {
            var screen = canvas != null ? canvas.Scene.Engine.ScreenSize : Scene.Engine.ScreenSize;
            parentRect = new RectF(0, 0, screen.X, screen.Y);
            parentTotal = Affine2.Identity;
        }
        Place(parentRect, parentTotal, canvasScale, out rect, out total);
    }

    /// <summary>This element's rectangle and transform to screen within its parent's.</summary>
    private void Place(RectF parentRect, Affine2 parentTotal, float canvasScale, out RectF rect, out Affine2 total)
    {
        var size = parentRect.Size();
        var aMin = parentRect.Min + size * AnchorMin;
        var aMax = parentRect.Min + size * AnchorMax;
        var min = aMin + OffsetMin * canvasScale;
        var max = aMax + OffsetMax * canvasScale;
        rect = RectF.FromMinMax(min, max);
        var pivotPoint = min + (max - min) * Pivot;
        var s = Transform.LocalScale;
        var own = new Affine2(new Vector2(s.X, s.Y), pivotPoint - pivotPoint * new Vector2(s.X, s.Y));
        total = parentTotal.Then(own);
    }

    private LayoutRect? FindParentRect(out Canvas? canvas)
    {
        canvas = null;
        if (Owner.GetComponent<Canvas>() is { } own) { canvas = own; return null; }
        for (var o = Owner.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c) { canvas = c; return null; }
            if (o.GetComponent<LayoutRect>() is { } r) { canvas = r.Canvas; return r; }
        }
        return null;
    }
}

/// <summary>A laid-out element as its children see it: its rectangle, its transform to screen and its canvas scale.</summary>
public readonly struct ChildLayout
{
    internal ChildLayout(LayoutRect element, RectF rect, Affine2 total, float canvasScale)
    {
        Element = element;
        Rect = rect;
        Total = total;
        CanvasScale = canvasScale;
    }

    internal LayoutRect Element { get; }
    internal RectF Rect { get; }
    internal Affine2 Total { get; }
    /// <summary>Screen pixels per canvas unit of its children.</summary>
    public float CanvasScale { get; }
}

/// <summary>p ↦ p × Scale + Offset.</summary>
internal readonly record struct Affine2(Vector2 Scale, Vector2 Offset)
{
    public static readonly Affine2 Identity = new(Vector2.One, Vector2.Zero);
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;
    public Vector2 Invert(Vector2 p) => (p - Offset) / new Vector2(Nz(Scale.X), Nz(Scale.Y));
    /// <summary>First <paramref name="inner"/>, then this.</summary>
    public Affine2 Then(Affine2 inner) => new(Scale * inner.Scale, inner.Offset * Scale + Offset);
    private static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
}
