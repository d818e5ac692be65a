using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The walker's level as a small number floating over its head, drawn below the HUD. The badge
/// itself is a struct of the crowd's <see cref="LevelBadges"/>, which the crowd system
/// (<see cref="CrowdSystem"/>) places before a frame is drawn; this reads it back.
/// </summary>
public sealed class LevelBadge : Behaviour
{
    public float heightAboveFeet = 2.1f;

    /// <summary>The badge's size on the canvas.</summary>
    public static readonly Vector2 Size = new(56, 44);

    /// <summary>Whether the badge shows (not behind the camera, not under a nearer badge).</summary>
    public bool Shown => Slot(out var badges, out int slot) && badges.Shown(slot);

    /// <summary>Where the badge's middle was last shown on screen (origin bottom-left).</summary>
    public Vector2 ScreenPosition => Slot(out var badges, out int slot) ? badges.ScreenPosition(slot) : default;

    /// <summary>The number the badge shows.</summary>
    public string Text => LevelBadges.Number(GetComponent<Man>()?.level ?? 0);

    private bool Slot(out LevelBadges badges, out int slot)
    {
        badges = CrowdSystem.Instance?.LevelBadges!;
        slot = GetComponent<Man>()?.CrowdSlot ?? -1;
        return badges != null && slot >= 0;
    }
}
