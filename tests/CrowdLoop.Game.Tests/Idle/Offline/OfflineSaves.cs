using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Saves of a crowd left on the track, and the wall clock a launch reads "now" from.</summary>
internal static class OfflineSaves
{
    public static readonly DateTime Now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    public static ManualWallClock Clock() => new(Now);

    /// <summary>Mixed levels, highest first as a save writes them: level 1 to 5 in turn.</summary>
    public static int[] MixedLevels(int walkers) =>
        Enumerable.Range(0, walkers).Select(k => k % 5 + 1).OrderByDescending(l => l).ToArray();

    public static MemoryPreferenceStore Crowd(int[] levels, int doors, float income = 1f, DateTime? lastSeen = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.ManCount, levels.Length);
        prefs.SetIntArray(SaveKeys.ManLevelsOrderArray, levels);
        prefs.SetInt(SaveKeys.OpenDoorCount, doors);
        prefs.SetFloat(SaveKeys.Income, income);
        // Past every gift and the boost's offer, so only the welcome back can open.
        prefs.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        prefs.SetInt(SaveKeys.TargetScoreIndex, 100);
        if (lastSeen is { } seen) prefs.SetString(OfflineEarnings.LastSeenKey, LastSeen.Write(seen));
        return prefs;
    }

    /// <summary>Money per second the saved crowd earns on the track, headless, no bot: measured over whole laps after a warm-up.</summary>
    public static double MeasuredRate(MemoryPreferenceStore prefs, int laps = 2)
    {
        var run = IdleRun.Start(prefs: prefs, wallClock: Clock());
        run.Host.RunSeconds(3);
        double length = run.Game.groundSpline.CalculateLength();
        int frames = (int)Math.Round(laps * length / Man.NormalSpeed * 60);
        double before = run.Game.allMoney;
        run.Host.RunFrames(frames);
        double rate = (run.Game.allMoney - before) / (frames / 60.0);
        run.Engine.RunQuitMoment();
        return rate;
    }
}
