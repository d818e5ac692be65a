/*
 * Checks who may open a data folder and how the store behaves when it cannot write there. Opening
 * takes a lock that lasts until Dispose or the end of the process, and a second opener gets an
 * exception. Without write access the store still opens, works in memory, reports CanSave as false
 * and gives one warning.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

public sealed class FolderAccessTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    [Fact]
    public void A_second_opener_in_the_same_process_is_refused_until_the_first_is_disposed()
    {
        // Disposed by hand in the middle of the test, as the second opening depends on it.
        var first = _folder.Open();

        var ex = Assert.Throws<DataFolderLockedException>(() => _folder.Open());
        Assert.Contains("another running instance", ex.Message);
        Assert.Contains(_folder.Path, ex.Message);

        first.Dispose();
        using var second = _folder.Open();
        Assert.True(second.CanSave);
    }

    [Fact]
    public void A_second_process_is_refused_while_the_first_holds_the_folder()
    {
        using (var child = TortureChild.StartReady("hold", _folder.Path))
        {
            Assert.Throws<DataFolderLockedException>(() => _folder.Open());
            // The child holds the folder until it is told to quit, and it must have ended before
            // the store is opened below.
            child.SendLine("quit");
            Assert.Equal(0, child.WaitForExit());
        }

        using var store = _folder.Open();
        Assert.True(store.CanSave);
    }

    [Fact]
    public void A_read_only_folder_keeps_the_store_in_memory_and_says_so_once()
    {
        // The file has to be created while the folder is still writable.
        using (var writer = _folder.Open())
        {
            writer.SetInt("money", 10);
        }

        var before = Snapshot();
        _folder.MakeReadOnly();

        using (var store = _folder.Open())
        {
            Assert.False(store.CanSave);
            Assert.Equal(10, store.GetInt("money"));
            double now = 0;
            for (int frame = 0; frame < 120; frame++, now += 1.0 / 60)
            {
                // The last frame sets 11 + 119 = 130, which later reads return from memory while
                // the disk keeps 10.
                store.SetInt("money", 11 + frame);
                store.OnFrameEnd(now);
            }

            store.Save();
            Assert.Equal(130, store.GetInt("money"));
        }

        Assert.Contains("not writable", Assert.Single(_folder.Warnings));
        // Comparing names and contents also catches files that were added or removed.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_damaged_file_in_a_read_only_folder_stays_where_it_is()
    {
        File.WriteAllText(_folder.PrefsPath, "{ torn");
        _folder.MakeReadOnly();

        using (var store = _folder.Open())
        {
            Assert.False(store.CanSave);
            store.SetInt("money", 1);
        }

        Assert.Contains("could not be moved aside", Assert.Single(_folder.Warnings));
        // Where the folder is writable such a file would be renamed; here that fails, so it must
        // stay in place with its text intact.
        Assert.Equal("{ torn", File.ReadAllText(_folder.PrefsPath));
    }

    [Fact]
    public void A_read_only_prefs_file_is_not_replaced()
    {
        using (var writer = _folder.Open())
        {
            writer.SetInt("money", 10);
        }

        // Only the file is protected, not the folder. On Unix a rename can replace a read-only
        // file, so the store has to respect the attribute itself.
        File.SetAttributes(_folder.PrefsPath, FileAttributes.ReadOnly);
        string before = File.ReadAllText(_folder.PrefsPath);

        using (var store = _folder.Open())
        {
            Assert.False(store.CanSave);
            store.SetInt("money", 20);
            store.OnFrameEnd(0);
            store.Save();
        }

        Assert.Contains("read-only", Assert.Single(_folder.Warnings));
        Assert.Equal(before, File.ReadAllText(_folder.PrefsPath));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Maps each file name to its text, so two snapshots compare equal whatever order the files are
    /// listed in.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        _folder.FileNames().ToDictionary(name => name, name => File.ReadAllText(_folder.File(name)));
}
