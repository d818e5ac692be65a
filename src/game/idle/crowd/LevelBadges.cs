using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Every walker's level badge as a plain struct by crowd slot, drawn as one graphic: a number on
/// a plate of the level's colour over the walker's head. The crowd system writes where each
/// shows (or that a nearer badge covers it) before a frame is drawn; no badge is an object of
/// its own, which a thousand laid-out UI elements placed one by one each frame cost.
/// </summary>
public sealed class LevelBadges : TextRuns
{
    public const float NumberSize = 30f;
    public const float CornerRadius = 20f;

    private struct Badge
    {
        public Vector2 Point;
        public int Level;
        public bool Shown;
    }

    private Badge[] _badges = new Badge[64];
    private int _count;
    private static string[] numbers = Array.Empty<string>();

    public LevelBadges()
    {
        FontSize = NumberSize;
        Bold = true;
        PlateSize = LevelBadge.Size;
        PlateCornerRadius = CornerRadius;
    }

    /// <summary>The crowd that places the badges; asked to first when they are read without a frame being drawn.</summary>
    internal CrowdSystem? Source { get; set; }

    public override int RunCount
    {
        get
        {
            Source?.EnsurePrepared();
            return _count;
        }
    }

    public override ReadOnlySpan<char> Run(int index, out Vector2 centre, out Color4 color)
    {
        ref var b = ref _badges[index];
        centre = b.Point;
        color = b.Level is 1 or 3 or 4 ? Color4.Black : Color4.White;
        return b.Shown ? Number(b.Level) : default;
    }

    public override Color4 Plate(int index) => Walkers.ColourOf(_badges[index].Level) with { A = 0.9f };

    /// <summary>The number a badge of a level shows, made once per level.</summary>
    public static string Number(int level)
    {
        if (level < 1) return "";
        if (level > numbers.Length)
        {
            var more = new string[Math.Max(level, 16)];
            numbers.CopyTo(more, 0);
            numbers = more;
        }
        return numbers[level - 1] ??= level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>How many badges (walkers) there are.</summary>
    public int Count => RunCount;
    public bool Shown(int slot) => (uint)slot < (uint)RunCount && _badges[slot].Shown;
    /// <summary>The badge's middle on screen (origin bottom-left), where it was last shown.</summary>
    public Vector2 ScreenPosition(int slot) => (uint)slot < (uint)RunCount ? _badges[slot].Point : default;
    public int Level(int slot) => (uint)slot < (uint)RunCount ? _badges[slot].Level : 0;

    /// <summary>Starts a pass of <paramref name="count"/> badges; a slot not written stays hidden.</summary>
    internal void Begin(int count)
    {
        if (_badges.Length < count) Array.Resize(ref _badges, Math.Max(count, _badges.Length * 2));
        _count = count;
    }

    internal void Set(int slot, int level, bool shown, Vector3 screen)
    {
        ref var b = ref _badges[slot];
        b.Level = level;
        b.Shown = shown;
        // A hidden badge keeps the point it was last shown at.
        if (shown) b.Point = new Vector2(screen.X, screen.Y);
    }

    internal void Hide(int slot) => _badges[slot].Shown = false;
}
