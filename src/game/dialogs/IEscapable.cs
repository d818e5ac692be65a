namespace CrowdLoop.Game.Dialogs;

/// <summary>A dialog that Escape closes with its own close or decline action.</summary>
public interface IEscapable
{
    /// <summary>Higher is nearer the player: the top dialog up takes the key.</summary>
    int EscapeOrder { get; }

    /// <summary>On screen now.</summary>
    bool IsUpForEscape { get; }

    /// <summary>
    /// The close or decline action. A dialog that may not close yet (an advertisement still
    /// counting down, a popup whose button has not shown) does nothing, and still takes the key.
    /// </summary>
    void Escape();

    /// <summary>What the developer log calls this dialog when Escape reaches it.</summary>
    string EscapeName => GetType().Name;
}

/// <summary>Where each dialog stands, from the bottom.</summary>
public static class EscapeOrders
{
    public const int RewardPopup = 10;
    public const int Statistics = 20;
    public const int Achievements = 22;
    public const int KeyList = 30;
    public const int Leaderboard = 100;
    public const int Settings = 900;
    public const int SettingsDialog = 901;
    public const int Purchase = 950;
    public const int Advertisement = 1000;
}
