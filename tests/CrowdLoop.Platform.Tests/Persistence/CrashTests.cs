/*
 * Runs a child process that writes preferences, ends it by a kill or a signal, and then opens the
 * same folder to see what survived. The child must be gone before the store is opened, because the
 * folder admits one holder at a time. The child keeps one number under several keys, so differing
 * values reveal a half-written file.
 */
using System.Diagnostics;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.PrefsTorture;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>Real processes, killed or signalled while they write.</summary>
public sealed class CrashTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    [Fact]
    public void A_process_killed_at_random_moments_always_leaves_a_whole_consistent_file()
    {
        var random = new Random(20261223);
        int previous = -1;
        for (int kill = 0; kill < 10; kill++)
        {
            // Even rounds use explicit saves and odd rounds autosaves, so both write paths get
            // killed.
            string mode = kill % 2 == 0 ? "save" : "autosave";
            int confirmed;
            using (var child = TortureChild.StartReady("loop", _folder.Path, mode))
            {
                // Killed as it reports a seeded write of its run, so it dies in the middle of the next.
                child.KillAtWrite(random.Next(1, 12));
                // The last value the child reported as saved, which is the least the file may
                // hold.
                confirmed = child.LastSaved;
            }

            using var store = _folder.Open();
            Assert.Empty(_folder.Warnings);
            int[] values = TortureKeys.ReadAll(store);
            Assert.True(values.Distinct().Count() == 1, $"torn after kill {kill} ({mode}): {string.Join(",", values)}");
            // The file may be ahead of the report, since the kill can fall after a write but
            // before its message. It may never be behind it, nor behind the previous round.
            Assert.True(values[0] >= confirmed, $"kill {kill}: file holds {values[0]} but {confirmed} was saved");
            Assert.True(values[0] >= previous, $"kill {kill}: went back from {previous} to {values[0]}");
            previous = values[0];
            AssertBackupConsistent();
        }

        // Rules out a pass in which the children never wrote anything.
        Assert.True(previous > 0);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_saves_before_the_process_ends(string signal)
    {
        using (var child = TortureChild.StartReady("signal", _folder.Path, "4242"))
        {
            // Uses the system's kill command, so the test needs a Unix-like platform. The child is
            // awaited afterwards, as its save happens while it shuts down.
            using var kill = Process.Start("kill", ["-" + signal, child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            child.WaitForExit();
        }

        using var store = _folder.Open();
        Assert.Equal(4242, store.GetInt("signal"));
    }

    public void Dispose() => _folder.Dispose();

    private void AssertBackupConsistent()
    {
        // The backup appears only once an earlier file has been replaced, so its absence is no
        // error.
        if (!File.Exists(_folder.BackupPath))
        {
            return;
        }

        var content = PreferenceFileFormat.Parse(File.ReadAllBytes(_folder.BackupPath));
        Assert.Equal(PreferenceFileState.Good, content.State);
        // The same number is stored as int, float or text depending on the key, so the values are
        // brought to int before comparing. Assert.Single fails on two different values and also on
        // an empty backup.
        Assert.Single(content.Entries.Values
            .Select(v => v.Kind switch
            {
                PreferenceKind.Int => v.IntValue,
                PreferenceKind.Float => (int)v.FloatValue,
                _ => int.Parse(v.StringValue, System.Globalization.CultureInfo.InvariantCulture),
            })
            .Distinct());
    }
}
