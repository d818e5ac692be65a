/*
 * Checks that SetText, which takes characters, stores the same value as SetString, in memory and
 * on disk, and that steady use of it costs the main thread no allocation. The file tests depend on
 * the order of a frame: set values, call OnFrameEnd to start a background write, then
 * WaitForBackgroundWrites before reading the file. A zero autosave interval lets each frame end
 * with changes start a write.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>Texts set from characters (<see cref="IPreferenceStore.SetText"/>): the same value as a string, made without one.</summary>
public sealed class TextValueTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly TempDataFolder _other = new();

    public void Dispose()
    {
        _folder.Dispose();
        _other.Dispose();
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_text_reads_back_as_the_string_and_its_rewrites_shorter_longer_and_over_other_types_hold(string kind)
    {
        // Null for the memory case, which a using declaration accepts and skips on disposal.
        using var file = kind == "file" ? _folder.Open() : null;
        IPreferenceStore store = file ?? (IPreferenceStore)new MemoryPreferenceStore();
        // Starts as an int, so the first SetText below has to change the entry's type.
        store.SetInt("n", 7);
        // Lengths run 20, 2, 0, 100, 20, so a text shrinks, empties, and outgrows what it held
        // before. "t" is given no capacity and must grow unaided, while "n" has room for 500.
        foreach (string text in new[] { "2027-01-03T06:00:00Z", "ab", "", new string('x', 100), "2027-01-03T06:00:01Z" })
        {
            store.SetText("t", text.AsSpan());
            store.SetText("n", text.AsSpan(), capacity: 500);
            Assert.Equal(text, store.GetString("t"));
            // An empty text is still a value: if it were taken for a missing key, "default" would
            // come back.
            Assert.Equal(text, store.GetString("n", "default"));
            // The number 7 is gone once a text replaces it, so the int read falls back to its
            // default.
            Assert.Equal(0, store.GetInt("n", 0));
        }

        // A string written over a text, and a text over a string, are values like any other.
        store.SetString("t", "plain");
        Assert.Equal("plain", store.GetString("t"));
        store.SetText("t", "chars".AsSpan());
        Assert.Equal("chars", store.Capture().ToStore().GetString("t"));
    }

    [Fact]
    public void The_saved_file_is_the_same_byte_for_byte_as_with_strings_and_the_same_text_again_is_no_change()
    {
        using (var texts = _folder.Open())
        using (var strings = _other.Open())
        {
            foreach (var (key, value) in new[] { ("lastSeenUtc", "2027-01-03T06:00:00Z"), ("history", "AQAAAAAAAAAA"), ("quote", "a \"quoted\" é\n") })
            {
                // The capacity of 64 exceeds each text, so unused room would show up as a
                // difference in the file. The "quote" value adds escapes, a line break and a
                // non-ASCII letter.
                texts.SetText(key, value.AsSpan(), capacity: 64);
                strings.SetString(key, value);
            }

            texts.Save();
            strings.Save();
            // Must follow Save, since only then does a remaining unsaved change point to this
            // call.
            texts.SetText("lastSeenUtc", "2027-01-03T06:00:00Z".AsSpan());
            Assert.False(texts.HasUnsavedChanges);
        }

        Assert.Equal(File.ReadAllBytes(_other.PrefsPath), File.ReadAllBytes(_folder.PrefsPath));
    }

    [Fact]
    public void An_autosave_writes_the_text_as_of_its_frame_end_though_the_text_changes_in_place_while_it_is_written()
    {
        using var store = _folder.Open(autosaveIntervalSeconds: 0);
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the writer just before its rename, so the main thread can change the text while
        // the write is still under way.
        store.BeforeRename = _ =>
        {
            writing.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };
        store.SetText("t", "first".AsSpan(), capacity: 32);
        store.OnFrameEnd(1);
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)), "the autosave never started");
        // Same array, same length: only a copy taken at the frame end keeps "first".
        store.SetText("t", "secnd".AsSpan());
        release.Set();
        store.WaitForBackgroundWrites();
        Assert.Equal("first", _folder.ReadPrefsFromDisk()["t"].StringValue);

        store.BeforeRename = null;
        // The change made during the first write still counts as unsaved, so this frame end writes
        // it.
        store.OnFrameEnd(2);
        store.WaitForBackgroundWrites();
        Assert.Equal("secnd", _folder.ReadPrefsFromDisk()["t"].StringValue);
    }

    [Fact]
    public void Frames_that_set_texts_and_numbers_and_autosave_allocate_nothing_on_the_main_thread()
    {
        // Raised on the writers' thread and read on this one, hence Interlocked and Volatile.
        int lines = 0;
        using var store = FilePreferenceStore.Open(_folder.Path, new FilePreferenceStoreOptions
        {
            AutosaveIntervalSeconds = 0,
            // The game's log takes the writers' lines on their thread; a list here would grow on the main one.
            InfoFromWriters = true,
            Info = _ => Interlocked.Increment(ref lines),
            Warn = _folder.Warnings.Add,
        });
        for (int k = 0; k < 40; k++) store.SetString($"key{k}", $"value {k}");
        Span<char> text = stackalloc char[32];
        long allocated = 0;
        int writesBefore = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // The first frames grow the snapshots to the store's size; what follows is steady play.
            if (frame == 100)
            {
                allocated = 0;
                writesBefore = store.CompletedWriteCount;
            }

            // Counts this thread only, so the writer's own allocations stay out. The wait comes
            // after the sum for the same reason: it is not part of a frame's work.
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame.TryFormat(text, out int n);
            store.SetText("time", text[..n], capacity: 32);
            store.SetInt("frame", frame);
            store.SetDouble("money", frame * 1.5);
            store.OnFrameEnd(frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            store.WaitForBackgroundWrites();
        }

        // "frame" changes in each frame and each write finishes before the next begins, so frames
        // 100 to 399 make exactly 300 writes.
        Assert.Equal(300, store.CompletedWriteCount - writesBefore);
        Assert.Equal(0, allocated);
        Assert.True(Volatile.Read(ref lines) >= 300);
        Assert.Empty(_folder.Warnings);
        Assert.Equal("399", _folder.ReadPrefsFromDisk()["time"].StringValue);
    }
}
