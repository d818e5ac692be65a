/*
 * Checks that a write failing for reasons other than the disk is reported once, leaves the old
 * file intact and is retried until it works. The test saves a good state, brings in the fault,
 * plays 90 failing frames, removes the fault and plays 60 more. Time is passed in by hand, and
 * each frame waits for the background writer, so the result does not hang on thread timing.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>Faults of a write that are not the disk's: each is a failed save, said once, retried, and never a stuck writer.</summary>
public sealed class WriteFailureTests : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;
    private readonly TempDataFolder _folder = new();

    public static TheoryData<string> Faults => new() { "the write throws something other than an I/O error", "a value the writer refuses" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_write_that_throws_is_a_failed_save_warned_once_and_retried_until_it_works(string fault)
    {
        var store = _folder.Open();
        store.SetInt("a", 1);
        store.Save();
        bool throwing = fault.StartsWith("the write", StringComparison.Ordinal);
        // The hook throws before the rename, so the main file is not replaced. The other fault is
        // a lone surrogate, which has no valid UTF-8 form.
        if (throwing) store.BeforeRename = _ => throw new InvalidOperationException("stalled by the test");
        else store.SetString("bad", "\ud800");

        double now = 0;
        for (int frame = 0; frame < 90; frame++, now += FrameSeconds)
        {
            store.SetInt("a", frame + 2);
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        store.OnFrameEnd(now);
        Assert.Contains("could not write", Assert.Single(_folder.Warnings));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.CanSave);
        Assert.NotNull(store.LastWriteProblem);
        // The disk still holds the 1 from the first Save, and no temporary file is left beside it.
        Assert.Equal(1, _folder.ReadPrefsFromDisk()["a"].IntValue);
        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".tmp", StringComparison.Ordinal));

        if (throwing) store.BeforeRename = null;
        else store.DeleteKey("bad");
        // Sets no new value to a, so the changes still pending from the failed writes have to
        // reach the disk.
        for (int frame = 0; frame < 60; frame++, now += FrameSeconds)
        {
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastWriteProblem);
        // The last failing frame was 89, which set 89 + 2 = 91.
        Assert.Equal(91, _folder.ReadPrefsFromDisk()["a"].IntValue);
        store.Dispose();
        // Neither the recovery nor closing the store may add a second warning.
        Assert.Single(_folder.Warnings);
    }

    public void Dispose() => _folder.Dispose();
}
