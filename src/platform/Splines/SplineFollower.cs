using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Splines;

/// <summary>
/// Moves its object forward along a spline at a speed in world units per second, facing the
/// direction of travel, shifted by its offset keys. Motion happens in the engine's spline step.
/// </summary>
public sealed class SplineFollower : Behaviour, IDeferredPlacement
{
    private int _segment = -1;
    /// <summary>Its entry in the scene's spline system while enabled, else -1.</summary>
    internal int SystemIndex = -1;
    private SplineSystem? _system;
    // The state while not enabled; while enabled the system holds it.
    private SplineSystem.Motion _own = new() { Speed = 4f };

    private ref SplineSystem.Motion State => ref (SystemIndex >= 0 ? ref _system!.MotionOf(SystemIndex) : ref _own);

    public TrackSpline? Spline
    {
        get => State.Spline;
        set
        {
            ref var s = ref State;
            s.Spline = value;
            _segment = -1;
            if (value != null) s.Percent = value.Wrap(s.Percent);
        }
    }

    /// <summary>Units per second along the track.</summary>
    public float FollowSpeed
    {
        get => State.Speed;
        set => State.Speed = value;
    }

    public OffsetModifier Offsets { get; }

    public SplineFollower() => Offsets = new OffsetModifier(this);

    // What the keys can shift, summed up when they change: nearly every frame of a walker lies
    // outside every key's stretch, and then the keys are not read at all.
    private bool _offsetsChanged;

    internal void OffsetsChanged() => _offsetsChanged = true;
    private int _liveKeys;
    private double _liveStart, _liveSpan;

    private void SummariseOffsets()
    {
        _offsetsChanged = false;
        var only = Offsets.OnlyLiveKey(out _liveKeys);
        if (only != null)
        {
            _liveStart = only.Start;
            _liveSpan = only.Span;
        }
    }

    /// <summary>Whether a key may shift the follower at a percent (no key in force: certainly not).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool MayBeOffset(double percent)
    {
        if (_offsetsChanged) SummariseOffsets();
        if (_liveKeys == 0) return false;
        if (_liveKeys > 1) return true;
        double local = percent - _liveStart;
        if (local < 0) local += 1;
        return local <= _liveSpan;
    }

    public double Percent => State.Percent;

    /// <summary>Jumps to a percent; the object is there as soon as anything looks at it.</summary>
    public void SetPercent(double percent)
    {
        ref var s = ref State;
        s.Percent = s.Spline?.Wrap(percent) ?? percent;
        if (s.Spline == null || IsDestroyed) Tell(ref s);
        Apply();
    }

    /// <summary>Re-applies position and offsets, so changed keys take effect this frame.</summary>
    public void RebuildImmediate() => Apply();

    protected override void OnEnable()
    {
        // The system moves it every frame; the object is placed when its transform is next used.
        (_transform ??= Transform).DeferPlacementTo(this);
        _system = Scene.Splines;
        _system.Add(this, _own);
    }

    // Where it stopped stays where it was put: a move made before is placed now.
    protected override void OnDisable()
    {
        ((IDeferredPlacement)this).PlaceIfPending();
        if (SystemIndex >= 0) _own = _system!.Remove(this);
    }

    void IDeferredPlacement.PlaceIfPending()
    {
        ref var s = ref State;
        if (!s.Pending) return;
        s.Pending = false;
        if (s.Spline != null) Place(s.Spline, s.Percent);
    }

    private void Apply()
    {
        ref var s = ref State;
        if (s.Spline == null || IsDestroyed) return;
        // Once the transform asks it first, it is placed when next read or written, with the keys
        // as they are then: a walker striking its jump at a door is not placed until drawn.
        if (_transform != null && _transform.Mover == this) s.Pending = true;
        else
        {
            s.Pending = false;
            Place(s.Spline, s.Percent);
        }
        Tell(ref s);
    }

    /// <summary>
    /// Writes this follower's percent into <paramref name="sink"/> at <paramref name="slot"/>, now
    /// and after every move (null: nowhere): a system stepping thousands of followers reads their
    /// percents from its own array, in order, instead of from each follower again.
    /// </summary>
    public void WritePercentTo(double[]? sink, int slot)
    {
        ref var s = ref State;
        s.Sink = sink;
        s.SinkSlot = slot;
        Tell(ref s);
    }

    private static void Tell(ref SplineSystem.Motion s)
    {
        if (s.Sink != null) s.Sink[s.SinkSlot] = s.Percent;
    }

    // Kept: a crowd's followers are placed every frame, and the object's transform never changes.
    private Transform? _transform;

    private void Place(TrackSpline spline, double percent)
    {
        var pos = spline.PositionFrom(percent, ref _segment);
        if (MayBeOffset(percent))
        {
            var o = Offsets.Evaluate(percent);
            // No key in force here (nearly always): the track's frame is not even read.
            if (o != Vector2.Zero) pos += spline.RightOf(_segment) * o.X + spline.UpOf(_segment) * o.Y;
        }
        var t = _transform ??= Transform;
        t.WorldPosition = pos;
        // On a root object the world turn is the local one, normalised as it is stored: the
        // spline keeps that form of each segment's turn.
        if (t.Parent == null) t.SetUnitLocalRotation(spline.StoredTurn(_segment));
        else t.WorldRotation = spline.TurnOf(_segment);
    }

    /// <summary>The rotation that turns local +z to forward with local +y toward up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
