using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Steps the whole crowd in one late pass over arrays kept side by side: each walker's percent on
/// the shared track is compared with the one it had the frame before, and the open doors and
/// their trigger points it passed are told in the order it met them; the pose rigs of walkers
/// drawn as shapes ease their limbs. What only the picture needs (the sheet frame of a walker
/// drawn as a picture, where its level badge lands and whether a nearer one covers it) is made
/// when a frame is drawn. A crowd of a thousand walking through a trigger world of spheres cost
/// more than all of this together.
/// </summary>
public sealed class CrowdSystem : Behaviour, IDrawPreparer
{
    private static CrowdSystem? instance;

    /// <summary>The crowd system of the live idle scene, or null.</summary>
    public static CrowdSystem? Instance => instance is { IsDestroyed: false } s ? s : null;

    /// <summary>A jump of the percent larger than this between two frames is a placement (a re-lay, a merge), not a walk: it crosses nothing.</summary>
    public const double MostWalkedPerFrame = 0.1;

    // One slot per walker; a walker knows its slot, so leaving is a swap with the last.
    private Man[] _men = new Man[64];
    private SplineFollower[] _followers = new SplineFollower[64];
    /// <summary>What a walker's events read, held here so they can be read ahead without going through the walker.</summary>
    private EventParts[] _parts = new EventParts[64];
    private PoseRig?[] _rigs = new PoseRig?[64];
    private int[] _levels = new int[64];
    /// <summary>How high over the walker's feet its badge floats (NaN: it has none).</summary>
    private float[] _badgeHeights = new float[64];
    private double[] _lastPercent = new double[64];
    /// <summary>Each walker's percent, as its follower writes it after every move.</summary>
    private double[] _percent = new double[64];
    /// <summary>How far ahead of a door's percent a walker of this slot meets it (its reach and the door's, as a fraction of the track).</summary>
    private double[] _reach = new double[64];
    /// <summary>How far a walker of this slot can still walk before it may meet an event (NaN: not known); nearly every step only takes this down.</summary>
    private double[] _clear = new double[64];
    /// <summary>The event a walker of this slot meets next (an index into the sorted events), while its clear distance is known.</summary>
    private int[] _nextEvent = new int[64];
    private int _count;

    // The open doors, as events on the track: a trigger point and its door each have a percent.
    private Door[] _doors = new Door[8];
    private int _doorCount = -1;
    /// <summary>The first door opened this frame (the doors past it are new), or past the end.</summary>
    private int _openedFrom = int.MaxValue;
    private double _trackLength = 1;

    private static float _easedStep = float.NaN, _easing;

    public int Count => _count;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal void Add(Man man)
    {
        if (man.CrowdSlot >= 0) return;
        if (_count == _men.Length) Grow();
        int i = _count++;
        _men[i] = man;
        _followers[i] = man.splineFollower;
        _parts[i] = new EventParts(man);
        _rigs[i] = man.GetComponent<PoseRig>();
        _levels[i] = man.level;
        _badgeHeights[i] = man.GetComponent<LevelBadge>() is { } badge ? badge.heightAboveFeet * man.Transform.LocalScale.Y : float.NaN;
        // Not yet on the track as far as the doors know: its first pass meets the doors it stands in.
        _lastPercent[i] = double.NaN;
        _reach[i] = double.NaN;
        _clear[i] = double.NaN;
        man.CrowdSlot = i;
        _followers[i].WritePercentTo(_percent, i);
        _prepared = false;
    }

    internal void Remove(Man man)
    {
        int i = man.CrowdSlot;
        if (i < 0 || i >= _count || _men[i] != man) return;
        int last = --_count;
        _men[i] = _men[last];
        _followers[i] = _followers[last];
        _parts[i] = _parts[last];
        _rigs[i] = _rigs[last];
        _levels[i] = _levels[last];
        _badgeHeights[i] = _badgeHeights[last];
        _lastPercent[i] = _lastPercent[last];
        _percent[i] = _percent[last];
        _reach[i] = _reach[last];
        _clear[i] = _clear[last];
        _nextEvent[i] = _nextEvent[last];
        _men[i].CrowdSlot = i;
        _followers[i].WritePercentTo(_percent, i);
        man.splineFollower.WritePercentTo(null, -1);
        _men[last] = null!;
        _followers[last] = null!;
        _parts[last] = default;
        _rigs[last] = null;
        man.CrowdSlot = -1;
        _prepared = false;
    }

    private void Grow()
    {
        int size = _men.Length * 2;
        Array.Resize(ref _men, size);
        Array.Resize(ref _followers, size);
        Array.Resize(ref _parts, size);
        Array.Resize(ref _rigs, size);
        Array.Resize(ref _levels, size);
        Array.Resize(ref _badgeHeights, size);
        Array.Resize(ref _lastPercent, size);
        Array.Resize(ref _percent, size);
        Array.Resize(ref _reach, size);
        Array.Resize(ref _clear, size);
        Array.Resize(ref _nextEvent, size);
        // The followers write into the new array from now on.
        for (int i = 0; i < _count; i++) _followers[i].WritePercentTo(_percent, i);
    }

    protected override void LateUpdate()
    {
        _prepared = false;
        if (_count == 0) return;
        RefreshDoors();
        float dt = Clock.DeltaTime;
        if (!dt.Equals(_easedStep))
        {
            _easing = 1f - MathF.Exp(-14f * dt);
            _easedStep = dt;
        }
        double now = Clock.Time;
        float k = _easing;
        // A figure drawn as a picture shows its sheet frame, which is named when the frame is drawn.
        bool shapes = !Scene.Renderers.FiguresAsPictures;

        // Nothing but the walk itself this frame: no door opened, no limbs to ease.
        bool quiet = !shapes && _openedFrom >= _doorCount && _doorCount > 0;
        if (!quiet)
        {
            // A payment may merge or destroy walkers (through the HUD), so the count is read afresh.
            for (int i = 0; i < _count; i++) StepWalker(i, _men[i], shapes, now, k);
            return;
        }
        // Nearly every walker of a big crowd, nearly every frame: still short of the next door.
        int due = 0;
        for (int i = 0; i < _count; i++)
        {
            double p = _percent[i];
            double walked = p - _lastPercent[i];
            if (walked < 0) walked += 1;
            double clear = _clear[i] - walked;
            if (walked != 0 && walked < MostWalkedPerFrame && clear > EventMargin)
            {
                _clear[i] = clear;
                _lastPercent[i] = p;
                continue;
            }
            if (due == _due.Length) Array.Resize(ref _due, due * 2);
            _due[due++] = i;
        }
        if (due == 0) return;
        // The few that meet one have their objects fetched together first.
        for (int d = 0; d < due; d++) FetchAhead(_due[d]);
        for (int d = 0; d < due; d++)
        {
            // A crossing before may have taken a walker out and moved the last into its slot: one
            // stepped already walked nothing since, one not yet stepped is as it was, and the last
            // slot, gone, is stepped next frame.
            int i = _due[d];
            if (i < _count) StepWalker(i, _men[i], shapes, now, k);
        }
    }

    /// <summary>Starts fetching what the event a walker is due to meet uses: all its parts when that is not known.</summary>
    private void FetchAhead(int i)
    {
        ref readonly var parts = ref _parts[i];
        if (double.IsNaN(_clear[i])) parts.Fetch(EventParts.Needs.All);
        else if (_eventIsPoint[_nextEvent[i]]) parts.Fetch(_doors[_eventDoors[_nextEvent[i]]].isHighPose ? EventParts.Needs.All : EventParts.Needs.Pose);
        else parts.Fetch(EventParts.Needs.Walker);
    }

    /// <summary>The slots of this frame's walkers that meet an event, in order.</summary>
    private int[] _due = new int[64];

    /// <summary>One walker's step past what the quick test lets by: crossings, placements, new doors, limbs.</summary>
    private void StepWalker(int i, Man man, bool shapes, double now, float k)
    {
        double p = _percent[i];
        double last = _lastPercent[i];
        double walked = p - last;
        if (walked < 0) walked += 1;
        if (_doorCount > 0 && walked != 0)
        {
            if (walked < MostWalkedPerFrame)
            {
                double clear = _clear[i] - walked;
                if (clear > EventMargin) _clear[i] = clear;
                else Cross(i, man, last, walked, p);
            }
            else
            {
                // Placed (spawned, re-laid, merged): it meets the doors it now stands in and did not before.
                _clear[i] = double.NaN;
                Arrive(i, man, last, p, 0);
            }
        }
        // A door opened on a walker meets it where it stands.
        if (_openedFrom < _doorCount && i < _count && _men[i] == man) Arrive(i, man, double.NaN, p, _openedFrom);
        // A crossing can remove this walker (and swap another into its slot); that one is stepped next frame.
        if (i >= _count || _men[i] != man) return;
        _lastPercent[i] = p;
        // The limbs ease from frame to frame, so they are stepped whether or not a frame is drawn.
        if (shapes && _rigs[i] is { } rig) rig.Step(now, k);
    }

    protected override void OnEnable() => Scene.AddDrawPreparer(this);
    protected override void OnDisable() => Scene.RemoveDrawPreparer(this);

    /// <summary>Whether the pictures' frames and the badges are made for the crowd as it stands.</summary>
    private bool _prepared;

    /// <summary>
    /// Before a frame is drawn: the sheet frame of every walker drawn as a picture, and where each
    /// level badge lands on screen and which show.
    /// </summary>
    public void PrepareDraw()
    {
        if (_prepared) return;
        _prepared = true;
        if (_count == 0)
        {
            _badgeGraphic?.Begin(0);
            return;
        }
        if (Scene.Renderers.FiguresAsPictures)
        {
            double now = Clock.Time;
            for (int i = 0; i < _count; i++) _rigs[i]?.StepFrame(now);
        }
        var camera = Scene.MainCamera;
        if (camera == null || _badgeLayer == null || _badgeGraphic == null)
        {
            _badgeGraphic?.Begin(0);
            return;
        }
        var projector = camera.Projector(Engine.ScreenSize);
        float near = camera.NearClip;
        _cover.Begin(_count, LevelBadge.Size * _badgeLayer.LayoutForChildren().CanvasScale, Engine.ScreenSize);
        for (int i = 0; i < _count; i++) _cover.Set(i, BadgePoint(i, _men[i], projector, near));
        ShowBadges();
    }

    /// <summary>Readers of what the picture shows without a host drawing it (tests, a bench) get it made first.</summary>
    internal void EnsurePrepared()
    {
        if (!_prepared && !IsDestroyed) PrepareDraw();
    }

    private readonly BadgeCover _cover = new();

    /// <summary>Which badges show (a badge under a nearer one is hidden).</summary>
    public BadgeCover Badges
    {
        get
        {
            EnsurePrepared();
            return _cover;
        }
    }

    /// <summary>Where a walker's badge middle lands on screen and how far in front of the camera; NaN depth when it has none or is behind the camera.</summary>
    private System.Numerics.Vector3 BadgePoint(int i, Man man, in ScreenProjector projector, float nearClip)
    {
        float height = _badgeHeights[i];
        if (float.IsNaN(height)) return new System.Numerics.Vector3(0, 0, float.NaN);
        var screen = projector.WorldToScreenPoint(man.Transform.WorldPosition + new System.Numerics.Vector3(0, height, 0));
        return screen.Z > nearClip ? screen : new System.Numerics.Vector3(screen.X, screen.Y, float.NaN);
    }

    /// <summary>Shows the badges no nearer badge covers, at the points the pass found; a walker that left during the pass took its slot's point with it.</summary>
    private void ShowBadges()
    {
        _cover.Resolve();
        var graphic = _badgeGraphic!;
        int n = Math.Min(_count, _cover.Count);
        graphic.Begin(n);
        for (int i = 0; i < n; i++)
        {
            if (_cover.WasSet(i)) graphic.Set(i, _levels[i], _cover.Shown(i), _cover.Point(i));
            else graphic.Hide(i);
        }
    }

    private LayoutRect? _badgeLayer;
    private LevelBadges? _badgeGraphic;

    /// <summary>The badges' graphic, on the canvas layer whose scale sizes them.</summary>
    public void UseBadges(LevelBadges badges)
    {
        _badgeGraphic = badges;
        badges.Source = this;
        _badgeLayer = badges.Owner.GetComponent<LayoutRect>();
    }

    /// <summary>Every walker's badge by crowd slot.</summary>
    public LevelBadges? LevelBadges => _badgeGraphic;

    /// <summary>Tells the walker of slot i about every trigger point and door between its last percent and that plus walked, nearest first.</summary>
    private void Cross(int i, Man man, double from, double walked, double to)
    {
        double reach = ReachOf(i, man);
        // Nearly every step crosses nothing: the sorted events say so, and how far it may go on.
        double ahead = NearestEventAhead(from + reach, out int nextEvent);
        if (ahead > walked + EventMargin)
        {
            _clear[i] = ahead - walked;
            _nextEvent[i] = nextEvent;
            return;
        }
        _clear[i] = double.NaN;
        ulong candidates = CandidateDoors(from + reach, walked);
        double after = 0;
        // Each door has two events (its trigger point, then the gate); a walker meets them by distance.
        for (int events = 0; events < 2 * _doorCount; events++)
        {
            Door? next = null;
            bool nextIsPoint = false;
            double nearest = double.MaxValue;
            for (int d = 0; d < _doorCount; d++)
            {
                if (d < 64 && (candidates & (1UL << d)) == 0) continue;
                double point = Ahead(_pointAt[d] - reach, from);
                if (point > after && point <= walked && point < nearest) { nearest = point; next = _doors[d]; nextIsPoint = true; }
                double gate = Ahead(_gateAt[d] - reach, from);
                if (gate > after && gate <= walked && gate < nearest) { nearest = gate; next = _doors[d]; nextIsPoint = false; }
            }
            if (next == null)
            {
                // Past what it met, still where it stepped to: how far it may go on is known now.
                if (_percent[i] == to)
                {
                    _clear[i] = NearestEventAhead(to + reach, out int met);
                    _nextEvent[i] = met;
                }
                return;
            }
            after = nearest;
            if (nextIsPoint) man.ReachTriggerPoint(next);
            else man.CrossDoor(next);
            if (man.IsDestroyed || i >= _count || _men[i] != man) return;
        }
    }

    // The open doors' trigger points and gates as percents, sorted, in [0, 1): only a quick
    // test of whether a step can cross anything; the exact test below decides what it crosses.
    private double[] _events = new double[16];
    private int[] _eventDoors = new int[16];
    private bool[] _eventIsPoint = new bool[16];
    private double[] _pointAt = new double[8], _gateAt = new double[8];
    private double[] _lastEvents = new double[16];
    private int _eventCount;
    /// <summary>Far wider than the rounding between the quick test and the exact one, far narrower than a step.</summary>
    private const double EventMargin = 1e-9;

    private void SortEvents()
    {
        if (_pointAt.Length < _doorCount)
        {
            _pointAt = new double[_doorCount];
            _gateAt = new double[_doorCount];
        }
        if (_events.Length < 2 * _doorCount)
        {
            _events = new double[2 * _doorCount];
            _eventDoors = new int[2 * _doorCount];
            _eventIsPoint = new bool[2 * _doorCount];
            _lastEvents = new double[2 * _doorCount];
        }
        int previous = _eventCount;
        Array.Copy(_events, _lastEvents, previous);
        int n = 0;
        for (int d = 0; d < _doorCount; d++)
        {
            var door = _doors[d];
            // Where a walker's middle meets the door's trigger point and its gate, before the walker's own reach.
            _pointAt[d] = door.triggerPercent - Door.TriggerPointRadius * door.firstScale.X / _trackLength;
            _gateAt[d] = door.splinePositioner.Percent - Door.ReachRadius * door.firstScale.X / _trackLength;
            Insert(ref n, _pointAt[d], d, point: true);
            Insert(ref n, _gateAt[d], d, point: false);
        }
        _eventCount = n;
        // Doors opened, moved or scaled: every walker's distance to the next event is found again.
        if (n != previous || !_events.AsSpan(0, n).SequenceEqual(_lastEvents.AsSpan(0, n))) Array.Fill(_clear, double.NaN, 0, _count);
    }

    private void Insert(ref int n, double percent, int door, bool point)
    {
        percent -= Loop.Floor(percent);
        int at = n++;
        for (; at > 0 && _events[at - 1] > percent; at--)
        {
            _events[at] = _events[at - 1];
            _eventDoors[at] = _eventDoors[at - 1];
            _eventIsPoint[at] = _eventIsPoint[at - 1];
        }
        _events[at] = percent;
        _eventDoors[at] = door;
        _eventIsPoint[at] = point;
    }

    /// <summary>
    /// The doors (as bits) with an event within a step from a percent, by the quick test widened
    /// by the margin either way: the exact test can only find these, so it looks at no other.
    /// </summary>
    private ulong CandidateDoors(double percent, double walked)
    {
        percent -= Loop.Floor(percent);
        ulong doors = 0;
        for (int e = 0; e < _eventCount; e++)
        {
            double ahead = _events[e] - percent;
            if (ahead <= 0) ahead += 1;
            if (ahead <= walked + EventMargin || ahead >= 1 - EventMargin) doors |= 1UL << Math.Min(_eventDoors[e], 63);
        }
        return doors;
    }

    /// <summary>How far along the loop the first event lies past a percent (an event right at it is a whole lap away).</summary>
    private double NearestEventAhead(double percent, out int next)
    {
        next = 0;
        if (_eventCount == 0) return double.MaxValue;
        percent -= Loop.Floor(percent);
        var events = _events;
        for (int e = 0; e < _eventCount; e++)
            if (events[e] > percent)
            {
                next = e;
                return events[e] - percent;
            }
        return events[0] + 1 - percent;
    }

    private double ReachOf(int i, Man man)
    {
        double reach = _reach[i];
        if (double.IsNaN(reach)) reach = _reach[i] = Man.ReachRadius * man.Transform.LocalScale.X / _trackLength;
        return reach;
    }

    /// <summary>
    /// A walker put down at a percent meets every trigger point and door whose reach it now stands
    /// in and did not stand in at its last percent (none when it had none), as a volume set down
    /// inside another starts an overlap; in the order of the track from its last percent.
    /// </summary>
    private void Arrive(int i, Man man, double last, double p, int firstDoor)
    {
        double reach = ReachOf(i, man);
        double after = -1;
        for (int events = 0; events < 2 * _doorCount; events++)
        {
            Door? next = null;
            bool nextIsPoint = false;
            double nearest = double.MaxValue;
            for (int d = firstDoor; d < _doorCount; d++)
            {
                var door = _doors[d];
                double pointReach = Door.TriggerPointRadius * door.firstScale.X / _trackLength + reach;
                double gateReach = Door.ReachRadius * door.firstScale.X / _trackLength + reach;
                double point = door.triggerPercent - pointReach, gate = door.splinePositioner.Percent - gateReach;
                double order = Ahead(point, double.IsNaN(last) ? 0 : last);
                if (order > after && order < nearest && Within(p, point, 2 * pointReach) && !Within(last, point, 2 * pointReach)) { nearest = order; next = door; nextIsPoint = true; }
                order = Ahead(gate, double.IsNaN(last) ? 0 : last);
                if (order > after && order < nearest && Within(p, gate, 2 * gateReach) && !Within(last, gate, 2 * gateReach)) { nearest = order; next = door; nextIsPoint = false; }
            }
            if (next == null) return;
            after = nearest;
            if (nextIsPoint) man.ReachTriggerPoint(next);
            else man.CrossDoor(next);
            if (man.IsDestroyed || i >= _count || _men[i] != man) return;
        }
    }

    /// <summary>Whether a percent lies within a stretch of the loop from a start; NaN lies nowhere.</summary>
    private static bool Within(double percent, double start, double length) => !double.IsNaN(percent) && Ahead(percent, start) < length;

    /// <summary>How far ahead of a percent another lies along the loop, in [0, 1).</summary>
    private static double Ahead(double target, double from)
    {
        double d = target - from;
        d -= Loop.Floor(d);
        return d;
    }

    /// <summary>The doors that are open and started, in the order they were opened.</summary>
    private void RefreshDoors()
    {
        var control = GeneralControl.Instance;
        if (control == null || control.IsDestroyed || control.Scene != Scene) { _doorCount = 0; return; }
        var list = control.doorList;
        if (_doors.Length < list.Count) _doors = new Door[list.Count];
        int n = 0;
        _openedFrom = int.MaxValue;
        for (int d = 0; d < list.Count; d++)
        {
            if (!list[d].Ready || !list[d].IsActiveAndEnabled) continue;
            // Doors open in order, so the ones new this frame are the last.
            if (n >= _doorCount && _doorCount >= 0 && _openedFrom == int.MaxValue) _openedFrom = n;
            _doors[n++] = list[d];
        }
        _doorCount = n;
        _trackLength = GameManager.Instance.groundSpline.Length;
        SortEvents();
    }
}
