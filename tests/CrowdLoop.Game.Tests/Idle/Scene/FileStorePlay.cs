using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>
/// The idle scene as the executable builds it, headless on the game's file store, stepped at 60
/// frames a second of a manual wall clock (the time-away marks and the store's writes follow it).
/// The scene is loaded by the caller, after it has set up the log or the schedule it wants.
/// </summary>
internal sealed class FileStorePlay
{
    public FileStorePlay(IPreferenceStore store)
    {
        Clock = new ManualWallClock(new DateTime(2027, 1, 3, 6, 0, 0, DateTimeKind.Utc));
        Engine = new Engine(store, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed: 1) { WallClock = Clock };
        Host = new HeadlessHost(Engine, screenSize: new Vector2(540, 960));
    }

    public ManualWallClock Clock { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    public void Step()
    {
        Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        Host.Step();
    }

    /// <summary>A saved crowd of levels from the top one down to 1, evenly, on every door, past the income offer.</summary>
    public static void SaveCrowd(IPreferenceStore prefs, int walkers, int topLevel)
    {
        var levels = new int[walkers];
        for (int k = 0; k < walkers; k++) levels[k] = topLevel - (int)((long)topLevel * k / walkers);
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        prefs.SetInt("openDoorCount", 8);
        prefs.SetInt("isShownIncomeBoost", 1);
    }
}
