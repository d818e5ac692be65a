using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The HUD's pictures, painted once per process and shared: they are plain pixel data that no
/// scene changes.
/// </summary>
internal static class Pictures
{
    private const int Size = 128;
    private static readonly Color4 White = Color4.White;
    private static readonly Color4 Shade = new(0f, 0f, 0f, 0.18f);
    private static readonly Color4 Gold = Color4.FromHex("#FFC83D");
    private static readonly Color4 GoldDark = Color4.FromHex("#C98A12");
    private static readonly Color4 Skin = new(1f, 0.82f, 0.66f);

    private static readonly Lazy<Sprite> AddHumanLazy = new(() => Person(new Painter(Size, "AddHumanIcon"), 0.42f, White)
        .Circle(0.76f, 0.30f, 0.17f, Color4.FromHex("#2ECC71"))
        .Line(0.76f, 0.21f, 0.76f, 0.39f, 0.06f, White)
        .Line(0.67f, 0.30f, 0.85f, 0.30f, 0.06f, White)
        .ToSprite());

    private static readonly Lazy<Sprite> DoorLazy = new(() => new Painter(Size, "DoorIcon")
        .RoundRect(0.22f, 0.08f, 0.78f, 0.92f, 0.26f, White)
        .RoundRect(0.34f, 0.08f, 0.66f, 0.78f, 0.15f, Color4.FromHex("#6A45C9"))
        .Circle(0.59f, 0.42f, 0.035f, Gold)
        .ToSprite());

    private static readonly Lazy<Sprite> MergeLazy = new(() => new Painter(Size, "MergeIcon")
        .Circle(0.17f, 0.72f, 0.09f, White)
        .Circle(0.17f, 0.50f, 0.09f, White)
        .Circle(0.17f, 0.28f, 0.09f, White)
        .Line(0.34f, 0.50f, 0.56f, 0.50f, 0.07f, White)
        .Polygon(White, new Vector2(0.54f, 0.62f), new Vector2(0.66f, 0.50f), new Vector2(0.54f, 0.38f))
        .Circle(0.82f, 0.50f, 0.15f, Gold)
        .Ring(0.82f, 0.50f, 0.11f, 0.15f, GoldDark)
        .ToSprite());

    private static readonly Lazy<Sprite> IncomeLazy = new(() => Coin(new Painter(Size, "IncomeIcon"), 0.40f, 0.38f, 0.30f)
        .Polygon(Color4.FromHex("#2ECC71"), new Vector2(0.62f, 0.62f), new Vector2(0.80f, 0.92f), new Vector2(0.98f, 0.62f))
        .RoundRect(0.73f, 0.28f, 0.87f, 0.64f, 0.02f, Color4.FromHex("#2ECC71"))
        .ToSprite());

    private static readonly Lazy<Sprite> CoinLazy = new(() => Coin(new Painter(Size, "CoinIcon"), 0.5f, 0.5f, 0.46f).ToSprite());

    private static readonly Lazy<Sprite> GiftLazy = new(() => new Painter(Size, "GiftIcon")
        .RoundRect(0.14f, 0.06f, 0.86f, 0.60f, 0.05f, Color4.FromHex("#E8424F"))
        .RoundRect(0.08f, 0.56f, 0.92f, 0.72f, 0.04f, Color4.FromHex("#FF5A66"))
        .RoundRect(0.14f, 0.06f, 0.86f, 0.22f, 0.03f, Shade)
        .RoundRect(0.43f, 0.06f, 0.57f, 0.72f, 0.01f, Gold)
        .Circle(0.36f, 0.82f, 0.11f, Gold)
        .Circle(0.64f, 0.82f, 0.11f, Gold)
        .Circle(0.36f, 0.82f, 0.05f, GoldDark)
        .Circle(0.64f, 0.82f, 0.05f, GoldDark)
        .Circle(0.50f, 0.74f, 0.07f, GoldDark)
        .ToSprite());

    private static readonly Lazy<Sprite> GearLazy = new(() => Gear());

    private static readonly Lazy<Sprite> PlayLazy = new(() => new Painter(Size, "PlayIcon")
        .Circle(0.5f, 0.5f, 0.46f, White)
        .Polygon(Color4.FromHex("#E8424F"), new Vector2(0.40f, 0.28f), new Vector2(0.40f, 0.72f), new Vector2(0.74f, 0.50f))
        .ToSprite());

    private static readonly Lazy<Sprite> TrophyLazy = new(() => new Painter(Size, "TrophyIcon")
        .Polygon(Gold, new Vector2(0.24f, 0.88f), new Vector2(0.76f, 0.88f), new Vector2(0.66f, 0.50f), new Vector2(0.34f, 0.50f))
        .Ring(0.24f, 0.72f, 0.07f, 0.12f, Gold)
        .Ring(0.76f, 0.72f, 0.07f, 0.12f, Gold)
        .RoundRect(0.45f, 0.26f, 0.55f, 0.52f, 0.01f, GoldDark)
        .RoundRect(0.30f, 0.10f, 0.70f, 0.26f, 0.04f, GoldDark)
        .ToSprite());

    private static readonly Lazy<Sprite> StatisticsLazy = new(() => new Painter(Size, "StatisticsIcon")
        .RoundRect(0.14f, 0.10f, 0.32f, 0.46f, 0.04f, White)
        .RoundRect(0.41f, 0.10f, 0.59f, 0.66f, 0.04f, White)
        .RoundRect(0.68f, 0.10f, 0.86f, 0.86f, 0.04f, Gold)
        .ToSprite());

    private static readonly Lazy<Sprite[]> WalkerLazy = new(() =>
        Enumerable.Range(2, MaxWalkerLevel - 1).Select(Walker).ToArray());

    public const int MaxWalkerLevel = 10;

    // The effects' and the new-walker popup's pictures show only after something happens: painted when first shown.
    private static readonly Lazy<Sprite> RippleLazy = new(() => Painter.Later(Size, "Ripple", p => p
        .Ring(0.5f, 0.5f, 0.33f, 0.48f, White)));

    private static readonly Lazy<Sprite> GlowLazy = new(() => Painter.Later(Size, "Glow", p => p
        .Circle(0.5f, 0.5f, 0.48f, White with { A = 0.35f })
        .Circle(0.5f, 0.5f, 0.34f, White with { A = 0.6f })
        .Circle(0.5f, 0.5f, 0.2f, White)));

    /// <summary>A thin white ring: the answer to a tap on the track.</summary>
    public static Sprite Ripple => RippleLazy.Value;

    /// <summary>A soft white disc, brightest at its centre: puffs and flashes.</summary>
    public static Sprite Glow => GlowLazy.Value;

    public static Sprite AddHuman => AddHumanLazy.Value;
    public static Sprite Door => DoorLazy.Value;
    public static Sprite Merge => MergeLazy.Value;
    public static Sprite Income => IncomeLazy.Value;
    public static Sprite Coin32 => CoinLazy.Value;
    public static Sprite Gift => GiftLazy.Value;
    public static Sprite Settings => GearLazy.Value;
    public static Sprite Play => PlayLazy.Value;
    public static Sprite Trophy => TrophyLazy.Value;
    public static Sprite Statistics => StatisticsLazy.Value;

    /// <summary>Pictures of the walker levels 2 up to the highest, in that order.</summary>
    public static IReadOnlyList<Sprite> NewHumanSprites => WalkerLazy.Value;

    public static Sprite UpgradeIcon(DataManager.UpgradeType type) => type switch
    {
        DataManager.UpgradeType.addHuman => AddHuman,
        DataManager.UpgradeType.newDoor => Door,
        DataManager.UpgradeType.merge => Merge,
        _ => Income,
    };

    private static Painter Person(Painter p, float cx, Color4 body) => p
        .Circle(cx, 0.74f, 0.15f, body)
        .RoundRect(cx - 0.24f, 0.08f, cx + 0.24f, 0.54f, 0.18f, body);

    private static Painter Coin(Painter p, float cx, float cy, float r) => p
        .Circle(cx, cy, r, Gold)
        .Ring(cx, cy, r * 0.72f, r * 0.86f, GoldDark)
        .RoundRect(cx - r * 0.12f, cy - r * 0.42f, cx + r * 0.12f, cy + r * 0.42f, r * 0.1f, GoldDark);

    private static Sprite Gear()
    {
        var p = new Painter(Size, "SettingsIcon");
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(0.5f + dir.X * 0.18f, 0.5f + dir.Y * 0.18f, 0.5f + dir.X * 0.38f, 0.5f + dir.Y * 0.38f, 0.15f, White);
        }
        return p.Circle(0.5f, 0.5f, 0.30f, White).Circle(0.5f, 0.5f, 0.12f, new Color4(0.16f, 0.18f, 0.24f)).ToSprite();
    }

    /// <summary>A walker of a level in its crowd colour, with its number on a badge.</summary>
    private static Sprite Walker(int level)
    {
        var colour = Walkers.ColourOf(level);
        var dark = Color4.Lerp(colour, Color4.Black, 0.35f);
        var badgeText = level is 1 or 3 or 4 ? Color4.Black : White;
        return Painter.Later(Size, "Walker" + level, p => p
            .RoundRect(0.24f, 0.03f, 0.76f, 0.11f, 0.04f, Shade)
            .Line(0.42f, 0.10f, 0.42f, 0.36f, 0.10f, dark)
            .Line(0.58f, 0.10f, 0.58f, 0.36f, 0.10f, dark)
            .RoundRect(0.33f, 0.30f, 0.67f, 0.66f, 0.10f, colour)
            .Line(0.30f, 0.62f, 0.18f, 0.42f, 0.09f, colour)
            .Line(0.70f, 0.62f, 0.82f, 0.42f, 0.09f, colour)
            .Circle(0.5f, 0.78f, 0.13f, Skin)
            .Circle(0.80f, 0.82f, 0.16f, White)
            .Circle(0.80f, 0.82f, 0.135f, colour)
            .Number(level, 0.80f, 0.82f, 0.14f, badgeText));
    }
}
