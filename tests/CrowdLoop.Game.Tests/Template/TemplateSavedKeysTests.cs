/*
 * Checks the keys, defaults and save hook of the Dovrake data manager against an in-memory store.
 * Start builds an engine with a one-object scene and hands back engine, store and manager, so a
 * test can act through the manager and then look at the raw store, or plant a raw value and read
 * it through the manager. The link between both sides is the key rule prefix + name + version,
 * which is why the raw keys below end in an extra 1.
 */
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Template;

[Collection(GameSceneCollection.Name)]
public sealed class TemplateSavedKeysTests
{
    private sealed class VersionedData : Dovrake.ADataManager
    {
        public VersionedData() : this("", 1) { }
        public VersionedData(string prefix, int version) : base(prefix, version) { }
    }

    /// <summary>
    /// A record compares by content, which the equality checks on loaded objects rely on, and its
    /// lower-case names match the properties in the JSON literals.
    /// </summary>
    private sealed record Profile(string name, int coins);

    private static (Engine engine, MemoryPreferenceStore store, Dovrake.DataManager data) Start()
    {
        var store = new MemoryPreferenceStore();
        // The scene callback assigns this, so it may only be read once the scene has been loaded.
        Dovrake.DataManager data = null!;
        var engine = new Engine(store, SceneCatalog.Single("data", s => data = s.CreateObject("Data").AddComponent<Dovrake.DataManager>()));
        engine.LoadSceneNow(0);
        return (engine, store, data);
    }

    [Theory]
    [InlineData("", 1, "LEVEL", "LEVEL1")]
    [InlineData("", 1, "NUMCHARACTER4", "NUMCHARACTER41")]
    [InlineData("crowd.", 12, "PSEUDO", "crowd.PSEUDO12")]
    public void KeysAreThePrefixTheNameAndTheVersion(string prefix, int version, string name, string stored)
    {
        Assert.Equal(stored, new VersionedData(prefix, version).GetKey(name));
    }

    [Fact]
    public void AFreshStoreGivesTheDefaults_AndAskingAboutACharacterUnlocksCharacterZero()
    {
        var (_, store, data) = Start();

        Assert.Equal(1, data.GetLevel());
        Assert.Equal("Player", data.GetPseudo());
        Assert.Equal(-1, data.GetNumCharacter());
        // Character 0 is stored as NUMCHARACTER + 0 + version 1. The key is absent until the first
        // unlock question, and asking about character 1 is enough to write it.
        Assert.False(store.HasKey("NUMCHARACTER01"));
        Assert.False(data.IsUnlockNumCharacter(1));
        Assert.Equal(1, store.GetInt("NUMCHARACTER01"));
        Assert.True(data.IsUnlockNumCharacter(0));
    }

    [Fact]
    public void CharacterKeysNeverMeetTheChosenCharacterKey()
    {
        var (_, store, data) = Start();
        data.SetNumCharacter(7);
        data.UnlockNumCharacter(1);
        data.UnlockNumCharacter(11);

        // With version 1 the chosen character sits under NUMCHARACTER1, character 1 under
        // NUMCHARACTER11 and character 11 under NUMCHARACTER111. The index adds at least one
        // digit, so a character key is longer than the chosen key and cannot overwrite it.
        Assert.Equal(7, store.GetInt("NUMCHARACTER1"));
        Assert.Equal(1, store.GetInt("NUMCHARACTER11"));
        Assert.Equal(1, store.GetInt("NUMCHARACTER111"));
        Assert.Equal(7, data.GetNumCharacter());
        Assert.True(data.IsUnlockNumCharacter(11));
        Assert.False(data.IsUnlockNumCharacter(2));
    }

    [Fact]
    public void LevelsStepUpAndNeverGoBelowOne()
    {
        var (_, store, data) = Start();
        // Stepping down from the default level 1 stays at 1, and the result is written even though
        // no level was stored before.
        Assert.Equal(1, data.PrevLevel());
        Assert.Equal(1, store.GetInt("LEVEL1"));

        // Writing behind the manager's back shows that NextLevel starts from the stored number: 3
        // becomes 4, then PrevLevel returns to 3.
        store.SetInt("LEVEL1", 3);
        Assert.Equal(4, data.NextLevel());
        Assert.Equal(4, store.GetInt("LEVEL1"));
        Assert.Equal(3, data.PrevLevel());
    }

    [Fact]
    public void BoolsAreTrueOnlyForOne_AndAnAbsentKeyGivesTheDefault()
    {
        var (_, store, data) = Start();
        Assert.True(data.GetBool("SOUND", true));
        // The key exists but holds 2, so the answer is false; the default of true counts only
        // while the key is absent.
        store.SetInt("SOUND1", 2);
        Assert.False(data.GetBool("SOUND", true));
        data.SetBool("SOUND", true);
        Assert.Equal(1, store.GetInt("SOUND1"));
    }

    [Fact]
    public void ANewVersionNoLongerReadsTheOldKeys()
    {
        var (engine, store, _) = Start();
        // Both managers share the engine's store and differ only in version, so v1 writes LEVEL1
        // while v2 looks for LEVEL2 and gets its default.
        var v1 = engine.ActiveScene!.CreateObject("v1").AddComponent(new VersionedData("", 1));
        var v2 = engine.ActiveScene!.CreateObject("v2").AddComponent(new VersionedData("", 2));
        v1.SetInt("LEVEL", 9);

        Assert.Equal(1, v2.GetInt("LEVEL", 1));
        Assert.False(v2.HasKey("LEVEL"));
        // Without force, the other version's key survives; with force, v2 also removes LEVEL1,
        // which it cannot read itself.
        v2.DeleteAll(forceDeletion: false);
        Assert.True(store.HasKey("LEVEL1"));
        v2.DeleteAll(forceDeletion: true);
        Assert.False(store.HasKey("LEVEL1"));
    }

    [Fact]
    public void ObjectsRoundTripAsJson_AndADamagedValueFallsBackToTheDefaultWithoutLosingIt()
    {
        var (engine, store, data) = Start();
        data.SetObject("PROFILE", new Profile("Ada", 40));
        Assert.Equal(new Profile("Ada", 40), data.GetObject<Profile>("PROFILE", "null"));
        Assert.Equal(new Profile("none", 0), data.GetObject<Profile>("MISSING", "{\"name\":\"none\",\"coins\":0}"));

        // The JSON is cut off after the first property, so parsing fails and the default text is
        // used instead. The damaged text must stay in the store, and the logged error must name
        // the full key including its version.
        store.SetString("PROFILE1", "{\"name\":\"Ada\",");
        Assert.Equal(new Profile("none", 0), data.GetObject<Profile>("PROFILE", "{\"name\":\"none\",\"coins\":0}"));
        Assert.Equal("{\"name\":\"Ada\",", store.GetString("PROFILE1"));
        Assert.Contains(engine.Log.Entries, e => e.Level == CrowdLoop.Platform.Logging.LogLevel.Error && e.Text.Contains("PROFILE1"));
    }

    [Fact]
    public void OnSaveIsRaisedWhenTheApplicationPausesButNotWhenItResumes()
    {
        var (engine, _, data) = Start();
        int saves = 0;
        data.onSave += () => saves++;

        engine.SetPaused(true);
        Assert.Equal(1, saves);
        engine.SetPaused(false);
        Assert.Equal(1, saves);
    }
}
