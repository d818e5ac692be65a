using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The HUD's colours. Fills under white text are dark enough for 4.5:1 (the contrast tests read them).
/// </summary>
internal static class Palette
{
    public static readonly Color4 AddHuman = Color4.FromHex("#0A77C9");
    public static readonly Color4 NewDoor = Color4.FromHex("#8456E8");
    public static readonly Color4 Merge = Color4.FromHex("#BA5900");
    public static readonly Color4 Income = Color4.FromHex("#1C8647");
    public static readonly Color4 Rewarded = Color4.FromHex("#E9002A");
    public static readonly Color4 Claim = Color4.FromHex("#1C8647");
    public static readonly Color4 Decline = Color4.FromHex("#6D7587");
    public static readonly Color4 Pill = new(0.06f, 0.08f, 0.13f, 0.55f);
    public static readonly Color4 HudBack = new(0.08f, 0.1f, 0.16f, 0.6f);
    public static readonly Color4 Fade = new(0f, 0f, 0f, 0.62f);
    public static readonly Color4 Card = Color4.FromHex("#FFF6E6");
    public static readonly Color4 CardTitle = Color4.FromHex("#B84200");
    public static readonly Color4 Ink = Color4.FromHex("#3A2E22");
    public static readonly Color4 GiftAmount = Color4.FromHex("#996316");
    public static readonly Color4 BarBack = new(0.06f, 0.08f, 0.13f, 0.6f);
    // Dark enough that the white "5/100" over it still reads.
    public static readonly Color4 BarFill = Color4.FromHex("#9C6300");
    /// <summary>Bright yellow for text on the dark cards (keys, counts, captions).</summary>
    public static readonly Color4 Highlight = Color4.FromHex("#FFC83D");
    public static readonly Color4 CoinSign = Color4.FromHex("#6B4A05");
    public static readonly Color4 Boost = Color4.FromHex("#B84200");
    public static readonly Color4 DialogCard = Color4.FromHex("#2B2F3A");
    public static readonly Color4 DialogButton = Color4.FromHex("#5A6070");
}
