using System.Numerics;
using System.Runtime.CompilerServices;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The floating money texts of door payments, kept as plain structs in a ring in the order they
/// started: each rises 55 + 6 × level units over a second and fades out from 0.4 s to 1.2 s, as
/// a function of its age, so nothing steps them; the oldest leave from the front. In a crowd
/// larger than <see cref="mergeAboveWalkers"/> the payments of one door and moment add up in one
/// text over the door ("+$1.2K") instead of one text per walker, which piled up into towers.
/// </summary>
public sealed class MoneyTexts : TextRuns
{
    public const float RiseSeconds = 1f;
    public const float FadeDelay = 0.4f;
    public const float FadeSeconds = 0.8f;
    public const float Lifetime = FadeDelay + FadeSeconds;
    public const float HeadHeight = 2.75f;
    private const double Epsilon = 1e-7;

    /// <summary>Crowds larger than this show one text per door and moment.</summary>
    public int mergeAboveWalkers = 100;
    /// <summary>How long a door's text keeps taking the payments that follow its first, in seconds of game time.</summary>
    public float mergeSeconds = 0.5f;

    [InlineArray(Capacity)]
    private struct TextChars
    {
        public const int Capacity = 48;
        private char _first;
    }

    private struct Entry
    {
        public double Started;
        public Vector2 Start;
        public float Rise;
        /// <summary>The door whose payments it adds up, or null for one walker's payment.</summary>
        public Door? Door;
        public int Level;
        public double Amount;
        /// <summary>Characters written, or -1 while the amount is yet to be written (when drawn or read).</summary>
        public int Length;
        public TextChars Chars;
    }

    private Entry[] _ring = new Entry[128];
    private int _head, _count;

    public override int RunCount => _count;

    /// <summary>Whether payments of this crowd size add up per door.</summary>
    public bool Merges(int walkers) => walkers > mergeAboveWalkers;

    /// <summary>
    /// Shows a payment at a door: over the walker (lifted past texts that started beside it a
    /// moment ago), or in a big crowd added to the door's text of this moment.
    /// </summary>
    public void Show(Man man, Door? door, float amount, Camera? camera, MoneyTextStack? stack)
    {
        double now = Clock.Time;
        int walkers = GeneralControl.Instance is { IsDestroyed: false } crowd && crowd.Scene == Scene ? crowd.manList.Count : 0;
        if (door != null && Merges(walkers))
        {
            // The door's text of this moment is among the newest.
            for (int k = _count - 1; k >= 0; k--)
            {
                ref var e = ref At(k);
                if (now - e.Started > mergeSeconds + Epsilon) break;
                if (e.Door != door) continue;
                e.Amount += amount;
                if (man.level > e.Level)
                {
                    e.Level = man.level;
                    e.Rise = RiseOf(e.Level);
                }
                e.Length = -1;
                return;
            }
            ref var merged = ref Add(now, ScreenPoint(camera, door.Transform.WorldPosition), man.level);
            merged.Door = door;
            merged.Amount = amount;
            merged.Length = -1;
            return;
        }
        var at = ScreenPoint(camera, man.Transform.WorldPosition);
        ref var own = ref Add(now, stack != null ? stack.Place(at) : at, man.level);
        own.Amount = amount;
        own.Length = -1;
    }

    /// <summary>The screen point over a spot on the track at a walker's head height.</summary>
    private static Vector2 ScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(world + new Vector3(0f, HeadHeight, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    private static float RiseOf(int level) => 55 + 6 * level;

    private ref Entry Add(double now, Vector2 start, int level)
    {
        if (_count == _ring.Length) Grow();
        ref var e = ref _ring[(_head + _count) % _ring.Length];
        _count++;
        e = default;
        e.Started = now;
        e.Start = start;
        e.Level = level;
        e.Rise = RiseOf(level);
        return ref e;
    }

    private void Grow()
    {
        var bigger = new Entry[_ring.Length * 2];
        for (int k = 0; k < _count; k++) bigger[k] = At(k);
        _ring = bigger;
        _head = 0;
    }

    private ref Entry At(int k) => ref _ring[(_head + k) % _ring.Length];

    // A door's text in a big crowd takes several payments a frame: it is written when drawn.
    private static void Write(ref Entry e, string prefix)
    {
        Span<char> chars = e.Chars;
        prefix.AsSpan().CopyTo(chars);
        int n = AbbrevationUtility.TryAbbreviate((float)e.Amount, chars[prefix.Length..], out int written) ? written : 0;
        e.Length = prefix.Length + n;
    }

    /// <summary>Faded texts leave; they started in order, so from the front.</summary>
    protected override void Update()
    {
        double now = Clock.Time;
        while (_count > 0 && now - _ring[_head].Started + Epsilon >= Lifetime)
        {
            _ring[_head].Door = null;
            _head = (_head + 1) % _ring.Length;
            _count--;
        }
    }

    public override ReadOnlySpan<char> Run(int index, out Vector2 centre, out Color4 color)
    {
        ref var e = ref At(index);
        float age = (float)(Clock.Time - e.Started);
        centre = e.Start + new Vector2(0, e.Rise * Progress(age, 0, RiseSeconds));
        color = Color4.White.WithAlpha(1f - Progress(age, FadeDelay, FadeSeconds));
        if (e.Length < 0) Write(ref e, e.Door != null ? "+$" : "$");
        return ((ReadOnlySpan<char>)e.Chars)[..e.Length];
    }

    /// <summary>A tween's eased progress at an age: 0 before its delay, 1 once done.</summary>
    private static float Progress(float age, float delay, float duration)
    {
        float active = age - delay;
        if (active + Epsilon < 0) return 0f;
        if (active + Epsilon >= duration) return 1f;
        return Easing.Evaluate(Ease.Default, active / duration);
    }

    /// <summary>The text of a run as a string (reports and tests; drawing reads the characters).</summary>
    public string TextOf(int index) => new(Run(index, out _, out _));

    /// <summary>Where a run is centred now.</summary>
    public Vector2 CentreOf(int index)
    {
        Run(index, out var centre, out _);
        return centre;
    }
}
