/*
 * Opens a FilePreferenceStore on folders holding torn, missing, misplaced or newer-format
 * preference files, and checks what is loaded, what is left on disk and what is warned about. Each
 * test writes prefs.json, its .bak or both into a temporary folder, opens the store, then reads
 * values, the folder's Warnings and the files themselves. Many tests rely on disposal to save, so
 * files are often inspected after the using block ends. The fixed Clock makes the names of
 * moved-aside files predictable.
 */
using System.Text;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Tests.Shared;

namespace CrowdLoop.Platform.Tests.Persistence;

public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// The suffix is Clock's time in UTC, so this name and Clock must be changed together.
    /// </summary>
    private const string CorruptName = "prefs.json.corrupt-20261223T101502Z";
    private const string GoodBackup = """{ "formatVersion": 1, "entries": { "money": { "type": "int", "value": 900 } } }""";

    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 10, 15, 2, TimeSpan.Zero));

    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not share files. Stores are closed
    /// when their test method ends, before Dispose releases the folder beneath them.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// Only names travel as test data; each test fetches the content by name, which keeps raw bytes
    /// out of the test titles.
    /// </summary>
    public static TheoryData<string> DamagedContents() => new(UnreadablePreferenceFiles.All().Select(c => c.Name));

    /// <summary>
    /// What a cut of the healthy file still holds whole: the entries before the cut. Every other
    /// case holds nothing that can be read.
    /// </summary>
    private static readonly Dictionary<string, string[]> Readable = new()
    {
        ["cut inside a key"] = ["crowd"],
        ["cut inside a number"] = ["crowd"],
        ["cut inside a type name"] = ["crowd"],
        ["cut between entries"] = ["crowd"],
        ["one byte short of the closing brace"] = ["crowd", "money", "rate"],
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_and_every_entry_still_readable_is_kept_with_one_warning(string name)
    {
        byte[] bytes = UnreadablePreferenceFiles.Bytes(name);
        File.WriteAllBytes(_folder.PrefsPath, bytes);
        // A case missing from Readable yields an empty array, so the loop below then demands that
        // all four keys are gone.
        string[] kept = Readable.GetValueOrDefault(name, []);

        using (var store = _folder.Open(Clock))
        {
            // Exactly the readable entries, each with the value the whole file gave it: a cut number is not a smaller number.
            foreach (string key in new[] { "crowd", "money", "rate", "a" })
            {
                // Comparing both ways catches a lost entry as well as one that should not have
                // been salvaged. No row of Readable lists "a", so that key must be absent in each
                // case.
                Assert.True(kept.Contains(key) == store.HasKey(key), $"{name}: {key} {(store.HasKey(key) ? "kept" : "lost")}");
            }

            if (kept.Contains("crowd")) Assert.Equal("AQIAAAABAAAAAQAAAAEAAAA=", store.GetString("crowd"));
            if (kept.Contains("money")) Assert.Equal(900, store.GetInt("money"));
            // 1.3000001f is the float right above 1.3f, so a value rounded on its way through the
            // file would fail here.
            if (kept.Contains("rate")) Assert.Equal(1.3000001f, store.GetFloat("rate"));
            Assert.True(store.CanSave);
            // Nothing calls Save: closing the store at the end of this block has to write this
            // entry, and the reopened store below looks for it.
            store.SetInt("earned", 5);
        }

        // Read after the store has closed, so a second warning raised while saving would fail too.
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains("could not be loaded", warning);
        Assert.Contains(CorruptName, warning);
        Assert.Contains(kept.Length == 0 ? "starting with empty preferences" : $"{kept.Length} entries of it were salvaged", warning);
        // The moved copy must match the damaged input byte for byte, so salvaging costs the player
        // none of the evidence.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(CorruptName)));

        // Emptied so that the last assertion speaks for the second open alone: the rewritten file
        // must load without complaint.
        _folder.Warnings.Clear();
        using var reopened = _folder.Open(Clock);
        Assert.Equal(5, reopened.GetInt("earned"));
        foreach (string key in kept) Assert.True(reopened.HasKey(key), $"{name}: the salvaged {key} was not saved again");
        Assert.Empty(_folder.Warnings);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Beside_a_backup_the_source_with_the_most_progress_is_loaded(string name)
    {
        // Progress here is "money": the whole file holds 900, the backup 100.
        File.WriteAllBytes(_folder.PrefsPath, UnreadablePreferenceFiles.Bytes(name));
        File.WriteAllText(_folder.BackupPath, """{ "formatVersion": 1, "entries": { "money": { "type": "int", "value": 100 } } }""");
        // Only the file one byte short of its end still holds money, so it wins with 900 against
        // 100. Cuts that salvage just "crowd" lose to the backup, although part of the main file
        // was readable.
        int best = Readable.GetValueOrDefault(name, []).Contains("money") ? 900 : 100;

        // Progress is called with a candidate's entries and returns the number by which the main
        // file and the backup are compared.
        using var store = FilePreferenceStore.Open(_folder.Path, new FilePreferenceStoreOptions
        {
            Warn = _folder.Warnings.Add,
            Clock = Clock,
            Progress = entries => entries.ToStore().GetInt("money"),
        });

        Assert.Equal(best, store.GetInt("money"));
        Assert.Single(_folder.Warnings);
    }

    [Fact]
    public void Every_good_entry_among_many_broken_ones_is_kept_and_the_loss_is_counted()
    {
        var text = new StringBuilder("{\n  \"formatVersion\": 1,\n  \"entries\": {\n");
        const int Broken = 20_000;
        for (int i = 0; i < Broken; i++)
        {
            // 1.2.3 is not a valid JSON number, so each of these 20,000 entries is broken on its
            // own and the reader has to find its way to the next one.
            text.Append($"    \"k{i:D6}\": {{ \"type\": \"int\", \"value\": 1.2.3 }},\n");
            // Runs for i = 0, 1000, up to 19000, which scatters 20 good entries among the broken
            // ones.
            if (i % 1000 == 0) text.Append($"    \"good{i:D6}\": {{ \"type\": \"int\", \"value\": {i} }},\n");
        }
        text.Append("    \"money\": { \"type\": \"int\", \"value\": 900 }\n  }\n}\n");
        File.WriteAllText(_folder.PrefsPath, text.ToString());

        using var store = _folder.Open(Clock);

        Assert.Equal(900, store.GetInt("money"));
        // The default of -1 tells a lost entry from good000000, whose stored value is 0.
        for (int i = 0; i < Broken; i += 1000) Assert.Equal(i, store.GetInt($"good{i:D6}", -1));
        // The 20 scattered entries plus money; a larger count would mean a broken entry got
        // through.
        Assert.Equal(21, store.Capture().Count);
        // Ten losses are accounted for before the tail, which must read "and 19990 more", so the
        // warning stays short however many entries break.
        Assert.Contains($"and {Broken - 10} more", Assert.Single(_folder.Warnings));
    }

    [Fact]
    public void The_healthy_file_the_cut_cases_come_from_loads()
    {
        // A control for the cut cases: their expected values mean something only if the uncut text
        // loads in full and without a warning.
        File.WriteAllText(_folder.PrefsPath, UnreadablePreferenceFiles.Healthy);

        using var store = _folder.Open(Clock);

        Assert.Empty(_folder.Warnings);
        Assert.Equal(900, store.GetInt("money"));
        Assert.Equal(1.3000001f, store.GetFloat("rate"));
        Assert.Equal("AQIAAAABAAAAAQAAAAEAAAA=", store.GetString("crowd"));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_too()
    {
        // A directory occupies the path where the store has to write its file, so saving can
        // succeed only once it has been moved away.
        Directory.CreateDirectory(_folder.PrefsPath);
        File.WriteAllText(Path.Combine(_folder.PrefsPath, "inside.txt"), "kept");

        using (var store = _folder.Open(Clock))
        {
            store.SetInt("money", 5);
        }

        Assert.Contains("directory", Assert.Single(_folder.Warnings));
        // The directory is moved with its content, not deleted or recreated empty.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.File(CorruptName), "inside.txt")));
        Assert.Equal(5, _folder.ReadPrefsFromDisk()["money"].IntValue);
    }

    [Fact]
    public void The_backup_is_used_when_the_main_file_is_damaged_and_the_main_file_is_rewritten_from_it()
    {
        File.WriteAllText(_folder.PrefsPath, "{ torn");
        File.WriteAllText(_folder.BackupPath, GoodBackup);

        using (var store = _folder.Open(Clock))
        {
            Assert.Equal(900, store.GetInt("money"));
            // The test has set nothing, yet the store reports changes: the values came from the
            // backup and the main file still has to be written.
            Assert.True(store.HasUnsavedChanges);
            // The frame end starts the write and the wait lets it finish. Reading the file inside
            // the block shows that this write restored it, not the save on closing.
            store.OnFrameEnd(0);
            store.WaitForBackgroundWrites();
            Assert.Equal(900, _folder.ReadPrefsFromDisk()["money"].IntValue);
        }

        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains("loaded 1 keys from prefs.json.bak", warning);
        Assert.Equal("{ torn", File.ReadAllText(_folder.File(CorruptName)));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        File.WriteAllText(_folder.BackupPath, GoodBackup);

        using var store = _folder.Open(Clock);

        Assert.Equal(900, store.GetInt("money"));
        Assert.Contains("is missing; loaded 1 keys from prefs.json.bak", Assert.Single(_folder.Warnings));
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_moved_aside_and_the_game_starts_empty()
    {
        File.WriteAllText(_folder.PrefsPath, "{ torn");
        File.WriteAllText(_folder.BackupPath, "also torn");

        using var store = _folder.Open(Clock);

        Assert.False(store.HasKey("money"));
        // One warning covers both files, so the player's log tells the whole story in a single
        // entry.
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains("prefs.json.bak could not be loaded either", warning);
        Assert.Equal("also torn", File.ReadAllText(_folder.File("prefs.json.bak.corrupt-20261223T101502Z")));
        Assert.Equal("{ torn", File.ReadAllText(_folder.File(CorruptName)));
    }

    [Fact]
    public void Earlier_corrupt_copies_with_the_same_time_are_never_overwritten()
    {
        // With the clock fixed, the new copy would get the same name. The plain name and -2 are
        // taken, so the third file must end up as -3.
        File.WriteAllText(_folder.File(CorruptName), "first");
        File.WriteAllText(_folder.File(CorruptName + "-2"), "second");
        File.WriteAllText(_folder.PrefsPath, "third");

        // The body is empty because opening the store is enough to move the damaged file aside.
        using (_folder.Open(Clock))
        {
        }

        Assert.Equal("first", File.ReadAllText(_folder.File(CorruptName)));
        Assert.Equal("second", File.ReadAllText(_folder.File(CorruptName + "-2")));
        Assert.Equal("third", File.ReadAllText(_folder.File(CorruptName + "-3")));
    }

    [Fact]
    public void An_entry_of_unknown_type_is_dropped_with_a_warning_and_the_rest_is_kept()
    {
        // The JSON itself is well formed and only one entry has a type the store does not know.
        // That costs the entry, not the file, so no corrupt copy may appear.
        File.WriteAllText(_folder.PrefsPath, """
            { "formatVersion": 1, "entries": {
                "money": { "type": "int", "value": 7 },
                "spot": { "type": "vector", "value": [1, 2] },
                "name": { "type": "string", "value": "n" } } }
            """);

        using var store = _folder.Open(Clock);

        Assert.Equal(7, store.GetInt("money"));
        Assert.Equal("n", store.GetString("name"));
        Assert.False(store.HasKey("spot"));
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains("dropped 1 entries", warning);
        Assert.Contains("spot", warning);
        Assert.DoesNotContain(_folder.FileNames(), file => file.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_a_newer_format_is_refused_and_left_untouched()
    {
        // The format version decides here: the unknown entry type must not lead to the path that
        // drops an entry and loads the rest.
        const string newer = """{ "formatVersion": 2, "entries": { "money": { "type": "decimal", "value": "1e400" } } }""";
        File.WriteAllText(_folder.PrefsPath, newer);
        // Taken before the first open, so that even a rewrite with identical content would show up
        // as a changed time.
        var writtenAt = File.GetLastWriteTimeUtc(_folder.PrefsPath);

        var ex = Assert.Throws<NewerSaveFormatException>(() => _folder.Open(Clock));
        Assert.Contains("newer version", ex.Message);
        Assert.Equal(2, ex.FileVersion);

        // The lock went with the failed open: a second try meets the same refusal, not a lock.
        Assert.Throws<NewerSaveFormatException>(() => _folder.Open(Clock));
        Assert.Equal(newer, File.ReadAllText(_folder.PrefsPath));
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(_folder.PrefsPath));
        // prefs.lock stays behind as a file although the lock itself is released. No corrupt copy
        // or backup may join it.
        Assert.Equal(["prefs.json", "prefs.lock"], _folder.FileNames());
    }

    public void Dispose() => _folder.Dispose();
}
