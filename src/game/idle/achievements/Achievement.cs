namespace CrowdLoop.Game.Idle;

/// <summary>
/// One goal: earned once its input reaches the target. The id is what the save keeps, so it never
/// changes once shipped; a hidden one shows as "???" until earned.
/// </summary>
public sealed record Achievement(string Id, string Name, string Description, AchievementInput Input, double Target, bool Hidden = false);
