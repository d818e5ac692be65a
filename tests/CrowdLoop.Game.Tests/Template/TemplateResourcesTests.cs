/*
 * Tests how the template's resource manager finds assets, picks the map for a level, releases
 * unused assets and logs its work. Start registers assets with a fresh engine, loads a scene
 * holding the services and both managers, and returns them together as a Rig. Tests then call the
 * loaders directly and compare the results with the lines that LoaderLines filters out of the
 * engine's log. Only the release test needs frames to run, because releases wait for the next
 * step.
 */
using CrowdLoop.Game.Template;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Template;

[Collection(GameSceneCollection.Name)]
public sealed class TemplateResourcesTests
{
    private const string LogPrefix = "[Quillet - Ressource Loader] ";

    /// <summary>
    /// Keeps the components caught while the scene was built, so tests need not search for them.
    /// </summary>
    private sealed record Rig(Engine Engine, HeadlessHost Host, Dovrake.ResourcesManager Resources, Dovrake.DataManager Data, DVManager Services)
    {
        public List<string> LoaderLines() => Engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith(LogPrefix)).ToList();
    }

    /// <summary>A scene with the services and both managers; the assets are registered before it loads.</summary>
    private static Rig Start(Action<Engine>? register = null, bool builtIn = false, bool logs = true, int seed = 1)
    {
        // These stay null until LoadSceneNow runs the scene builder below, so they may be used
        // only after that call.
        Dovrake.ResourcesManager resources = null!;
        Dovrake.DataManager data = null!;
        DVManager services = null!;
        var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("resources", s =>
        {
            if (builtIn) Dovrake.BuiltInResources.EnsureAdded(s.Engine);
            services = s.CreateObject("DVManager").AddComponent<DVManager>();
            // Set before the managers are added, so that whatever they load on starting is logged
            // under the same flag.
            if (logs) services.configuration.activeLogs = DVLogFlags.ResourceLoader;
            data = s.CreateObject("Data").AddComponent<Dovrake.DataManager>();
            resources = s.CreateObject("Resources").AddComponent<Dovrake.ResourcesManager>();
        }), seed);
        // Must come before the scene loads: the resource manager counts the maps as it starts, and
        // later additions would be missing from numberMaps.
        register?.Invoke(engine);
        engine.LoadSceneNow(0);
        return new Rig(engine, new HeadlessHost(engine), resources, data, services);
    }

    private static SpawnTemplate Template(string name) => new(name, s => s.CreateObject(name));

    /// <summary>
    /// The folder must end in a slash, since it is joined directly to the name: "Gap/" and 0 give
    /// "Gap/Map0".
    /// </summary>
    private static void RegisterMaps(Engine engine, string folder, params int[] numbers)
    {
        foreach (int n in numbers) engine.Resources.Register($"{folder}Map{n}", Template($"Map{n}"));
    }

    [Fact]
    public void ANumberedSeriesEndsAtTheFirstGap_AndLogsItsCount()
    {
        // Number 2 is missing, so loading stops there and Map3 is never reached although it is
        // registered.
        var rig = Start(e => RegisterMaps(e, "Gap/", 0, 1, 3));

        var maps = rig.Resources.LoadIterator<SpawnTemplate>("Gap/Map", 0);

        Assert.Equal(new[] { "Map0", "Map1" }, maps.Select(m => m.Name));
        Assert.Equal(new[] { LogPrefix + "[Gap/Map] : 2 SpawnTemplate load !" }, rig.LoaderLines());
        // Starting on the gap itself gives an empty result, not an error.
        Assert.Empty(rig.Resources.LoadIterator<SpawnTemplate>("Gap/Map", 2));
    }

    [Fact]
    public void MapNumbersWrapAroundTheMapCount()
    {
        var rig = Start(e => RegisterMaps(e, "Maps/", 0, 1, 2, 3, 4));

        Assert.Equal(5, rig.Resources.numberMaps);
        // With five maps, 7 leaves remainder 2 and 5 leaves 0, so any number from 0 up lands on a
        // map.
        Assert.Equal("Map2", rig.Resources._GetMap(7)!.Name);
        Assert.Equal("Map0", rig.Resources._GetMap(5)!.Name);
    }

    /// <summary>
    /// With the four built-in maps, levels 1 to 4 take Map0 to Map3. Beyond that the pick is random
    /// from the ignored count upwards: level 5 ignoring 2 gives Map2 or Map3. Ignoring 9 would
    /// leave nothing to pick, yet the last map is still returned.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Map0")]
    [InlineData(2, 0, "Map1")]
    [InlineData(4, 0, "Map3")]
    [InlineData(5, 2, "Map2|Map3")]
    [InlineData(30, 3, "Map3")]
    [InlineData(30, 9, "Map3")]
    public void TheMapOfALevelTakesTheMapsInOrderThenRandomOnesPastTheIgnoredFirst(int level, int ignoreFirst, string allowed)
    {
        var seen = new HashSet<string>();
        // The pick depends on the seed, so several are tried, each with a new engine.
        for (int seed = 1; seed <= 12; seed++)
        {
            var rig = Start(builtIn: true, seed: seed);
            rig.Resources.ignoreFirstMapRandom = ignoreFirst;
            // The level must be stored before GetMap, which keeps its first answer and would not
            // look again.
            rig.Engine.Prefs.SetInt("LEVEL1", level);
            seen.Add(rig.Resources.GetMap()!.Name);
        }
        // Passes when nothing outside the allowed maps was seen; it does not demand that each
        // allowed map turned up.
        Assert.Subset(allowed.Split('|').ToHashSet(), seen);
    }

    [Fact]
    public void TheHandedOutMapIsKeptUntilCleared_AndAForcedMapWins()
    {
        var rig = Start(builtIn: true);
        Assert.Equal(4, rig.Resources.numberMaps);
        var first = rig.Resources.GetMap();
        rig.Data.NextLevel();
        // The level is now 2, yet the kept map is returned, so a level change alone does not swap
        // the map.
        Assert.Same(first, rig.Resources.GetMap());

        rig.Resources.mapLast = null;
        Assert.Equal("Map1", rig.Resources.GetMap()!.Name);

        var forced = Template("Forced");
        rig.Resources.forceMap = forced;
        // Cleared again so that the next call has to choose anew, this time with a forced map set.
        rig.Resources.mapLast = null;
        Assert.Same(forced, rig.Resources.GetMap());
    }

    [Fact]
    public void ReleaseRequestsOfOneFrameCauseOneRelease()
    {
        var rig = Start();
        // Measured after loading, so releases made while the scene was set up do not count.
        int before = rig.Engine.Resources.ReleaseCount;
        rig.Resources.UnloadUnusedAssets();
        rig.Resources.UnloadUnusedAssets();
        // A request only marks the work; nothing is released until a frame runs, which is how two
        // requests merge into one.
        Assert.Equal(before, rig.Engine.Resources.ReleaseCount);

        rig.Host.Step();
        Assert.Equal(before + 1, rig.Engine.Resources.ReleaseCount);
        rig.Host.RunFrames(3);
        Assert.Equal(before + 1, rig.Engine.Resources.ReleaseCount);
    }

    [Fact]
    public void JsonTextAssetsLoadAsRecords_AndAMissingOneIsLoggedAsNotFound()
    {
        var rig = Start(builtIn: true);

        var texts = rig.Resources.LoadJson<Texts>(Texts.ResourcePath);
        Assert.Equal("CROWDLOOP", texts!.title);
        Assert.Equal("LEVEL COMPLETE", texts.winTitle);

        Assert.Null(rig.Resources.LoadJson<Texts>("Data/Missing"));
        // This is the complete list of loader lines, so the successful load above wrote none.
        Assert.Equal(new[] { LogPrefix + "[JSON]: Data/Missing not found !" }, rig.LoaderLines());
    }

    [Fact]
    public void AFolderLoadsByName_KeepingTheFirstOfTwoAssetsWithOneName()
    {
        // Both reds end in the same asset name, which is the key; the folders and the template's
        // own name play no part in it.
        var rig = Start(e =>
        {
            e.Resources.Register("Skins/A/red", Template("first"));
            e.Resources.Register("Skins/B/red", Template("second"));
            e.Resources.Register("Skins/blue", Template("blue"));
        });

        var skins = rig.Resources.LoadDictionary<SpawnTemplate>("Skins");

        Assert.Equal(new[] { "blue", "red" }, skins.Keys.Order());
        Assert.Equal("first", skins["red"].Name);
        // The total counts what was kept, 2 of the 3 registered, and comes after the line about
        // the duplicate.
        Assert.Equal(LogPrefix + "[Skins] : 2 SpawnTemplate load !", rig.LoaderLines().Last());
        Assert.Contains(rig.LoaderLines(), l => l.Contains("duplicate red"));
    }

    [Fact]
    public void WithTheLogFlagClearedNoLoaderWritesAnything()
    {
        // Covers a numbered series, a folder and a missing JSON text, each of which writes a line
        // when the flag is set.
        var rig = Start(e => RegisterMaps(e, "Maps/", 0), logs: false);
        rig.Resources.LoadIterator<SpawnTemplate>("Maps/Map", 0);
        rig.Resources.LoadDictionary<SpawnTemplate>("Maps");
        rig.Resources.LoadJson<Texts>("Nothing");
        Assert.Empty(rig.LoaderLines());
    }

    [Fact]
    public void EveryBuiltInMapHasAMapRootTwoPadsAndALookOfItsOwn()
    {
        var rig = Start(builtIn: true);
        var looks = new HashSet<string>();
        foreach (var template in rig.Resources.LoadIterator<SpawnTemplate>("Maps/Map", 0))
        {
            var root = rig.Engine.ActiveScene!.Instantiate(template);
            Assert.NotNull(root.GetComponent<Dovrake.Map>());
            // The instance must carry the template's exact name, with no suffix, as other tests
            // identify maps by it.
            Assert.Equal(template.Name, root.Name);
            var pads = root.GetComponentsInChildren<Dovrake.TapPad>();
            // Sorted first, so the order of the pads within the map does not matter.
            Assert.Equal(new[] { Dovrake.TapPad.Outcome.Win, Dovrake.TapPad.Outcome.Lose }, pads.Select(p => p.outcome).Order());
            // A look is the sorted list of shapes and colours. Positions are left out, so two maps
            // that differ only in layout would count as one.
            looks.Add(string.Join(";", root.GetComponentsInChildren<ShapeRenderer>().Select(r => $"{r.Shape}{r.Color}").Order()));
        }
        // Four different looks also prove that the loop went through at least four maps.
        Assert.Equal(4, looks.Count);
    }
}
