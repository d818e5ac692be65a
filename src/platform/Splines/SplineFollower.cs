using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Splines;

/// <summary>
/// Moves its object forward along a spline at a speed in world units per second, facing the
/// direction of travel, shifted by its offset keys. Motion happens in the engine's spline step.
/// </summary>
public sealed class SplineFollower : Behaviour, ISystemMember, IDeferredPlacement
{
    private TrackSpline? _spline;
    private double _percent;
    private int _segment = -1;
    int ISystemMember.SystemIndex { get; set; } = -1;

    public TrackSpline? Spline
    {
        get => _spline;
        set { _spline = value; _segment = -1; if (value != null) _percent = value.Wrap(_percent); }
    }

    /// <summary>Units per second along the track.</summary>
    public float FollowSpeed { get; set; } = 4f;
    public OffsetModifier Offsets { get; }

    public SplineFollower() => Offsets = new OffsetModifier(() => _offsetsChanged = true);

    // What the keys can shift, summed up when they change: nearly every frame of a walker lies
    // outside every key's stretch, and then the keys are not read at all.
    private bool _offsetsChanged;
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

    public double Percent => _percent;

    /// <summary>Jumps to a percent and places the object there at once.</summary>
    public void SetPercent(double percent)
    {
        _percent = _spline?.Wrap(percent) ?? percent;
        if (_spline == null || IsDestroyed) _watcher?.Moved(_watchSlot, _percent);
        Apply();
    }

    /// <summary>Re-applies position and offsets now, so changed keys take effect this frame.</summary>
    public void RebuildImmediate() => Apply();

    protected override void OnEnable() => Scene.Splines.Add(this);

    /// <summary>Moves along the track; the object is placed there when its transform is next read or written.</summary>
    internal void Step(float dt)
    {
        var spline = _spline;
        if (spline == null) return;
        double length = spline.Length;
        if (length > 0) _percent = spline.Wrap(_percent + FollowSpeed * dt / length);
        if (!_deferring)
        {
            (_transform ??= Transform).DeferPlacementTo(this);
            _deferring = true;
        }
        _pending = true;
        _watcher?.Moved(_watchSlot, _percent);
    }

    private bool _deferring, _pending;

    void IDeferredPlacement.PlaceIfPending()
    {
        if (!_pending) return;
        _pending = false;
        if (_spline != null) Place(_spline);
    }

    // Where it stopped stays where it was put: a move made before is placed now.
    protected override void OnDisable()
    {
        ((IDeferredPlacement)this).PlaceIfPending();
        Scene.Splines.Remove(this);
    }

    private void Apply()
    {
        if (_spline == null || IsDestroyed) return;
        _pending = false;
        Place(_spline);
        _watcher?.Moved(_watchSlot, _percent);
    }

    private IFollowerWatcher? _watcher;
    private int _watchSlot;

    /// <summary>Tells a watcher this follower's percent, now and after every move, as its slot (null: no one).</summary>
    public void Watch(IFollowerWatcher? watcher, int slot)
    {
        _watcher = watcher;
        _watchSlot = slot;
        watcher?.Moved(slot, _percent);
    }

    // Kept: a crowd's followers are stepped every frame, and the object's transform never changes.
    private Transform? _transform;

    private void Place(TrackSpline spline)
    {
        var pos = spline.PositionFrom(_percent, ref _segment);
        if (MayBeOffset(_percent))
        {
            var o = Offsets.Evaluate(_percent);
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
