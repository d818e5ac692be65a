/*
 * Takes a save out of one store as a text code and brings it into another, by way of the settings
 * screen and the clipboard. Start builds an engine and its scene on a given store, and the Game
 * record clicks through the dialogs with a frame after each click. Importing has two stages: the
 * import button reads the code and either asks or refuses, and only the confirm button replaces
 * the save and loads the scene again. Tests therefore compare the store, its backups and
 * GameManager.Instance before and after. File stores live under a folder per test, which Dispose
 * removes.
 */
using CrowdLoop.Game;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Export and import of the whole save through the settings screen, on the idle scene's real frames.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test its own
    /// folder. Nothing is created here, and tests on memory stores leave it missing, which is why
    /// Dispose looks first.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "crowdloop-transfer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The scene and the settings manager are looked up on each use and not stored, because an
    /// import loads the scene again and would leave stored references pointing at the old one.
    /// </summary>
    private sealed record Game(HeadlessHost Host, IPreferenceStore Prefs)
    {
        public Engine Engine => Host.Engine;
        public SimulatedSettingManager Settings => (SimulatedSettingManager)DVManager.instance!.settingManager;

        public void OpenSettings()
        {
            Settings.Show();
            Host.Step();
        }

        public void Click(CrowdLoop.Platform.UI.Button? button)
        {
            // Some buttons exist only while their dialog shows: ConfirmButton, for one, is null
            // when a code is refused. This check makes a missing dialog fail here, before the
            // click.
            Assert.NotNull(button);
            Host.Click(button);
            Host.Step();
        }

        /// <summary>The run report's fields of the scene as it stands.</summary>
        public Dictionary<string, object?> Report()
        {
            var report = new Dictionary<string, object?>();
            // All contributors write into the same dictionary, so the result covers the whole
            // active scene.
            foreach (var c in Engine.ActiveScene!.FindAll<IReportContributor>()) c.AddReportFields(report);
            return report;
        }
    }

    /// <summary>
    /// The clock must be in place before the scene loads, because the time away is worked out
    /// against it. The data folder is where an export writes its file, and tests on memory stores
    /// leave it null.
    /// </summary>
    private static Game Start(IPreferenceStore prefs, SceneOptions? options = null, string? dataFolder = null,
        CrowdLoop.Platform.Time.IWallClock? clock = null)
    {
        var engine = new Engine(prefs, IdleScene.Catalog(options ?? new SceneOptions()), seed: 5) { DataFolder = dataFolder };
        if (clock != null) engine.WallClock = clock;
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine);
        host.Step();
        return new Game(host, prefs);
    }

    // What a fresh session starts again by design: merges and advertisements of this session, and a boost still running.
    private static readonly string[] SessionOnly = { "merges", "ads", "incomeBoostFactor" };

    /// <summary>
    /// Turns a report into text that two sessions can be compared by. Fields are sorted by ordinal
    /// key, so the order in which contributors ran makes no difference, and whatever belongs to one
    /// session only is dropped.
    /// </summary>
    private static string Json(Dictionary<string, object?> report) =>
        System.Text.Json.JsonSerializer.Serialize(report.Where(f => !SessionOnly.Contains(f.Key)).OrderBy(f => f.Key, StringComparer.Ordinal)
            .ToDictionary(f => f.Key, f => f.Key == "achievements" ? WithoutSessionTimes(f.Value) : f.Value));

    // When an achievement was earned in game time belongs to the run that earned it; the rest travels with the save.
    private static object? WithoutSessionTimes(object? achievements)
    {
        // The outer dictionary is copied and its list rebuilt, so the report passed in keeps its
        // gameSeconds entries.
        var copy = new Dictionary<string, object?>((Dictionary<string, object?>)achievements!);
        copy["list"] = ((List<Dictionary<string, object?>>)copy["list"]!).Select(e => e.Where(p => p.Key != "gameSeconds").ToDictionary()).ToList();
        return copy;
    }

    [Fact]
    public void Export_then_import_on_a_fresh_data_folder_gives_the_same_report_fields()
    {
        string folderA = Path.Combine(_root, "a"), folderB = Path.Combine(_root, "b");
        string code, expected;
        // The first store is closed before the second opens, and only the two strings cross over.
        // The first game's report has to be taken in here too, because its managers are static and
        // the second game replaces them.
        using (var storeA = FilePreferenceStore.Open(folderA))
        {
            var a = Start(storeA, new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 5), folderA);
            a.Host.RunSeconds(300);
            // With the bot off, it can't act while the test is working the settings screen.
            a.Engine.ActiveScene!.FindFirst<AutoplayBot>()!.Enabled = false;
            // The crowd stands still, so no door pays between the export and the report.
            a.Engine.Clock.TimeScale = 0f;
            a.OpenSettings();
            a.Click(a.Settings.ExportButton);

            code = a.Engine.Clipboard.GetText();
            Assert.StartsWith("CROWDLOOP.1.", code);
            // The code goes to the clipboard and to a file, and the file's copy ends with a line
            // break.
            Assert.Equal(code + "\n", File.ReadAllText(Path.Combine(folderA, SaveTransfer.ExportFileName)));
            Assert.Contains(SaveTransfer.ExportFileName, a.Settings.Notice!.Text);
            expected = Json(a.Report());
            var played = (Dictionary<string, object>)a.Report()["statistics"]!;
            // Guards the comparison below: if these figures were still zero, an import that lost
            // them would go unnoticed.
            Assert.True((int)played["merges"] > 0 && (int)played["giftsTaken"] > 0 && (int)played["rewardedAds"] > 0 && (int)played["historySamples"] >= 5);
            // The earned achievements and their dates are among what must come through the import.
            Assert.True((int)((Dictionary<string, object?>)a.Report()["achievements"]!)["earned"]! >= 5);
        }

        using var storeB = FilePreferenceStore.Open(folderB);
        var b = Start(storeB, dataFolder: folderB);
        // With time stopped the fresh score cannot move, so the value read next is the one the
        // import's backup must hold.
        b.Engine.Clock.TimeScale = 0f;
        float freshScore = storeB.GetFloat(GameManager.AllScoreKey);
        b.OpenSettings();
        b.Engine.Clipboard.SetText(code);
        b.Click(b.Settings.ImportButton);
        // The button has only read the code so far. Nothing is replaced until the confirm button
        // is clicked.
        Assert.True(b.Settings.IsAskingToImport);
        Assert.Contains("Lifetime earnings", b.Settings.DialogText!.Text);
        var before = GameManager.Instance;

        b.Click(b.Settings.ConfirmButton);
        b.Host.Step();

        // A different GameManager proves that the scene was built again from the imported save.
        Assert.NotSame(before, GameManager.Instance);
        Assert.Equal(expected, Json(b.Report()));
        // The save it replaced is a timed backup, and the imported one is on disk.
        var kept = Assert.Single(TimedBackups.List(folderB)).Read()!;
        Assert.Equal(freshScore, kept.GetFloat(GameManager.AllScoreKey));
        var onDisk = PreferenceFileOnDisk(folderB);
        Assert.Equal(storeB.GetFloat(GameManager.AllScoreKey), onDisk.GetFloat(GameManager.AllScoreKey));
        Assert.Empty(b.Engine.Faults);
    }

    [Fact]
    public void An_imported_code_credits_no_time_away_for_the_hours_since_it_was_made()
    {
        var clock = new CrowdLoop.Platform.Time.ManualWallClock(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc));
        var made = HudSavesForTransfer();
        // The code carries a mark six hours old, which would count as six hours away if the import
        // took it over as it stands.
        made.SetString(OfflineEarnings.LastSeenKey, LastSeen.Write(clock.UtcNow.AddHours(-6)));
        string code = SaveTransfer.Export(made);

        var prefs = new MemoryPreferenceStore();
        // This folder ran at a time later than now (its clock was set back since): that mark stays.
        var seenHere = clock.UtcNow.AddHours(3);
        prefs.SetString(OfflineEarnings.LatestSeenKey, LastSeen.Write(seenHere));
        var game = Start(prefs, clock: clock);
        game.OpenSettings();
        game.Engine.Clipboard.SetText(code);
        game.Click(game.Settings.ImportButton);
        game.Click(game.Settings.ConfirmButton);
        game.Host.Step();

        // The import sets the last-seen mark to now, so the time away is zero and there is no
        // offer. The latest-seen mark stays three hours ahead and is not pulled back to now.
        Assert.Equal(LastSeen.Write(clock.UtcNow), prefs.GetString(OfflineEarnings.LastSeenKey));
        Assert.Equal(LastSeen.Write(seenHere), prefs.GetString(OfflineEarnings.LatestSeenKey));
        Assert.False(OfflineEarnings.Instance!.HasOffer);
        Assert.False(UIManager.Instance!.welcomeBackUIObj.ActiveSelf);
    }

    /// <summary>
    /// Reads what has really reached the disk, not what the open store holds in memory. The file is
    /// copied to a folder beside the original, so a second store can open it while the first is in
    /// use, and the entries are captured into memory because that second store closes on return.
    /// Call it once per folder, since File.Copy throws if the target exists.
    /// </summary>
    private static IPreferenceStore PreferenceFileOnDisk(string folder)
    {
        string copy = folder + "-copy";
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(folder, "prefs.json"), Path.Combine(copy, "prefs.json"));
        using var store = FilePreferenceStore.Open(copy);
        var memory = store.Capture().ToStore();
        return memory;
    }

    [Fact]
    public void A_code_with_one_character_changed_is_refused_with_the_message_and_the_save_is_unchanged()
    {
        var prefs = HudSavesForTransfer();
        var game = Start(prefs);
        string good = SaveTransfer.Export(prefs);
        int i = good.Length / 2;
        // Swaps the middle character for A, or for B where it already was A, so the code is sure
        // to differ and keeps its length.
        string damaged = good[..i] + (good[i] == 'A' ? 'B' : 'A') + good[(i + 1)..];
        // Encoding the whole store gives one string to compare, so a change to any entry would
        // show.
        string savedBefore = SaveCode.Encode(prefs.Capture(), SaveTransfer.Tag);
        var gameBefore = GameManager.Instance;

        game.OpenSettings();
        game.Engine.Clipboard.SetText(damaged);
        game.Click(game.Settings.ImportButton);
        game.Host.Step();

        Assert.True(game.Settings.IsShowingRefusal);
        // A refusal offers no way to go on: there is no confirm button, only the one that
        // dismisses the message.
        Assert.Null(game.Settings.ConfirmButton);
        Assert.Contains("damaged", game.Settings.DialogText!.Text);
        Assert.Contains("Nothing was changed.", game.Settings.DialogText.Text);
        Assert.Equal(1, game.Engine.Log.Entries.Count(e => e.Level == CrowdLoop.Platform.Logging.LogLevel.Warning && e.Text.Contains("save import from the clipboard refused")));
        Assert.Equal(savedBefore, SaveCode.Encode(prefs.Capture(), SaveTransfer.Tag));
        Assert.Empty(prefs.Backups);
        Assert.Same(gameBefore, GameManager.Instance);

        game.Click(game.Settings.DismissButton);
        Assert.False(game.Settings.IsShowingRefusal);
        Assert.True(game.Settings.IsOpen);
    }

    /// <summary>
    /// The first text picks a case in the test's switch and the second is part of the expected
    /// message. A name that matches no case leaves the entries valid, so the test would fail at the
    /// check for a refusal.
    /// </summary>
    public static TheoryData<string, string> BadSaves() => new()
    {
        { "allScore as text", "\"allScore\" is text, not a number" },
        { "no lifetime earnings", "no progress of this game" },
        { "infinite money", "\"allMoney\" is not a finite number" },
        { "crowd count as a number", "\"manCount\" is a number, not a whole number" },
        { "negative money", "\"allMoney\" is below zero" },
        { "negative lifetime earnings", "\"allScore\" is below zero" },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_sound_code_whose_entries_the_game_cannot_use_is_refused(string what, string said)
    {
        var entries = new MemoryPreferenceStore();
        // These two entries are the sound starting point, and each case then spoils just one
        // thing.
        entries.SetFloat(GameManager.AllMoneyKey, 5f);
        entries.SetFloat(GameManager.AllScoreKey, 5f);
        switch (what)
        {
            case "allScore as text": entries.SetString(GameManager.AllScoreKey, "5"); break;
            case "no lifetime earnings": entries.DeleteKey(GameManager.AllScoreKey); break;
            case "infinite money": entries.SetFloat(GameManager.AllMoneyKey, float.PositiveInfinity); break;
            // The stored type is what counts here: 3 is a whole value, but saved as a float it is
            // still refused.
            case "crowd count as a number": entries.SetFloat(SaveKeys.ManCount, 3f); break;
            case "negative money": entries.SetFloat(GameManager.AllMoneyKey, -1e30f); break;
            case "negative lifetime earnings": entries.SetFloat(GameManager.AllScoreKey, -1e30f); break;
        }
        // The entries are encoded after they were spoiled, so the code itself is intact and the
        // refusal must come from its contents.
        var result = SaveTransfer.Read(SaveCode.Encode(entries.Capture(), SaveTransfer.Tag));
        Assert.False(result.Ok);
        Assert.Contains(said, result.Message);
    }

    [Fact]
    public void The_confirmation_announces_the_crowd_the_import_will_load_not_the_count_a_damaged_code_claims()
    {
        var prefs = HudSavesForTransfer();
        var game = Start(prefs);
        var other = new MemoryPreferenceStore();
        other.SetFloat(GameManager.AllMoneyKey, 5f);
        other.SetFloat(GameManager.AllScoreKey, 5000f);
        // The code claims 50 walkers but holds no entries for them, so the claim and the crowd
        // that loads differ.
        other.SetInt(SaveKeys.ManCount, 50);

        game.OpenSettings();
        game.Engine.Clipboard.SetText(SaveCode.Encode(other.Capture(), SaveTransfer.Tag));
        game.Click(game.Settings.ImportButton);
        // Read before confirming, since the dialog belongs to the scene that the import replaces.
        string announced = game.Settings.DialogText!.Text;
        game.Click(game.Settings.ConfirmButton);
        game.Host.Step();

        int loaded = ((System.Collections.ICollection)game.Report()["walkers"]!).Count;
        // The leading space keeps a count of 5 from matching inside 15, and the word without its
        // ending fits both one walker and several.
        Assert.Contains($" {loaded} walker", announced);
        Assert.DoesNotContain("50 walkers", announced);
    }

    [Fact]
    public void Cancel_changes_nothing_and_an_import_keeps_this_machines_purchase()
    {
        var prefs = HudSavesForTransfer();
        var game = Start(prefs);
        var other = new MemoryPreferenceStore();
        other.SetFloat(GameManager.AllMoneyKey, 777f);
        other.SetFloat(GameManager.AllScoreKey, 9000f);
        // The code comes from a player who bought the removal of advertisements, while the store
        // it goes into has no such entry.
        other.SetInt(DVDataManager.AdsRemovedKey, 1);
        string code = SaveCode.Encode(other.Capture(), SaveTransfer.Tag);
        string savedBefore = SaveCode.Encode(prefs.Capture(), SaveTransfer.Tag);

        game.OpenSettings();
        game.Engine.Clipboard.SetText(code);
        game.Click(game.Settings.ImportButton);
        game.Click(game.Settings.DismissButton);
        game.Host.Step();
        Assert.Equal(savedBefore, SaveCode.Encode(prefs.Capture(), SaveTransfer.Tag));

        // The clipboard still holds the code, so the cancelled import can be repeated without
        // setting it again.
        game.Click(game.Settings.ImportButton);
        game.Click(game.Settings.ConfirmButton);
        game.Host.Step();
        Assert.Equal(777f, GameManager.Instance.allMoney);
        // The purchase in the code is left out of the import, so this store still shows
        // advertisements.
        Assert.False(prefs.HasKey(DVDataManager.AdsRemovedKey));
        Assert.True(DVManager.instance!.dataManager.GetAdsShow());
        // One backup, holding the 120 from before, shows that the confirmed import kept the old
        // save and the cancelled one made no backup.
        Assert.Equal(120f, Assert.Single(prefs.Backups).ToStore().GetFloat(GameManager.AllMoneyKey));
    }

    /// <summary>
    /// A small valid save with both money figures, which the import requires, and two open doors.
    /// Each call returns a new store, so a test may change it freely.
    /// </summary>
    private static MemoryPreferenceStore HudSavesForTransfer()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(GameManager.AllMoneyKey, 120f);
        prefs.SetFloat(GameManager.AllScoreKey, 400f);
        prefs.SetInt(SaveKeys.OpenDoorCount, 2);
        return prefs;
    }
}
