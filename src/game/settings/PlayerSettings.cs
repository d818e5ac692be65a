namespace CrowdLoop.Game.Settings;

/// <summary>How money and other large figures are written.</summary>
public enum NumberNotation
{
    /// <summary>Short suffixes: 1.2K, 3.4M.</summary>
    Short,
    /// <summary>1.23e6.</summary>
    Scientific,
    /// <summary>Exponents in steps of three: 1.23e6, 12.3e6.</summary>
    Engineering,
}

/// <summary>
/// The player's own settings, kept apart from the save (settings.json) so an import or a
/// backup restore never changes them. Values out of range are brought back by <see cref="Clamped"/>.
/// </summary>
public sealed record PlayerSettings
{
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    public bool SoundOn { get; init; } = true;
    /// <summary>0 to 1.</summary>
    public float Volume { get; init; } = 1f;
    public NumberNotation Notation { get; init; } = NumberNotation.Short;
    /// <summary>The HUD's and dialogs' scale, <see cref="MinUiScale"/> to <see cref="MaxUiScale"/>.</summary>
    public float UiScale { get; init; } = 1f;
    /// <summary>Tap ripples, dust, speed lines, merge sparks and count-ups off or calm.</summary>
    public bool ReduceMotion { get; init; }
    /// <summary>The crowd earns while the game is closed.</summary>
    public bool OfflineEarnings { get; init; } = true;
    /// <summary>The first-seconds hints may show (they also stop for good once done).</summary>
    public bool Hints { get; init; } = true;
    /// <summary>A small toast shows each achievement as it is earned.</summary>
    public bool AchievementToasts { get; init; } = true;

    public static PlayerSettings Defaults { get; } = new();

    public PlayerSettings Clamped() => this with
    {
        Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : Defaults.Volume,
        UiScale = float.IsFinite(UiScale) ? Math.Clamp(UiScale, MinUiScale, MaxUiScale) : Defaults.UiScale,
        Notation = Enum.IsDefined(Notation) ? Notation : Defaults.Notation,
    };
}
