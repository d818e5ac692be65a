/*
 * Starts the idle scene for achievement tests and hands out its achievement objects together with
 * a record of what was earned in play. Launch builds the scene on a preference store, sets the
 * clock, subscribes to the Earned event and only then steps the first frame. Passing the same
 * store to Launch again plays a relaunch of that save, while Money prepares a store before launch.
 */
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>The idle scene on a prepared save, with the achievements' wall clock set before its first frame.</summary>
internal sealed class AchievementRun
{
    public static readonly DateTimeOffset Day1 = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private AchievementRun(IdleRun idle) => Idle = idle;

    public IdleRun Idle { get; }
    public MemoryPreferenceStore Prefs => Idle.Prefs;
    public Achievements Achievements => Idle.Scene.FindFirst<Achievements>()!;
    public AchievementToasts Toasts => Idle.Scene.FindFirst<AchievementToasts>()!;
    /// <summary>
    /// The closed screen is inactive, so a search of active objects alone would miss it.
    /// </summary>
    public AchievementsScreen Screen => Idle.Scene.FindAll<AchievementsScreen>(includeInactive: true).Single();
    public List<Achievement> EarnedInPlay { get; } = new();

    public static AchievementRun Launch(MemoryPreferenceStore prefs, DateTimeOffset? now = null, SceneOptions? options = null, Vector2? screen = null)
    {
        var idle = IdleRun.Start(prefs: prefs, options: options, screen: screen);
        var run = new AchievementRun(idle);
        var clock = now ?? Day1;
        // The clock is frozen at this value: simulated seconds passing in the run do not move the
        // date.
        run.Achievements.now = () => clock;
        run.Achievements.Earned += run.EarnedInPlay.Add;
        idle.Host.Step();
        return run;
    }

    public string[] EarnedIds => AchievementList.All.Where(a => Achievements.IsEarned(a.Id)).Select(a => a.Id).ToArray();

    /// <summary>Lifetime earnings and money held, written as the game writes them (rounded and exact).</summary>
    public static void Money(MemoryPreferenceStore prefs, double score, double money)
    {
        prefs.SetFloat(GameManager.AllScoreKey, (float)score);
        prefs.SetDouble(GameManager.AllScoreExactKey, score);
        prefs.SetFloat(GameManager.AllMoneyKey, (float)money);
        prefs.SetDouble(GameManager.AllMoneyExactKey, money);
    }
}
