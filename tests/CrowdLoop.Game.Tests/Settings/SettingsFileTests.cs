/*
 * Tests settings.json through real files in a temporary folder: a full round trip, damaged
 * contents, and a link or named pipe in its place. A test writes or plants the file, calls Load,
 * and checks the resulting settings together with the collected warnings. Unreadable input must
 * end in defaults and a warning, not in an exception.
 */
using System.Diagnostics;
using CrowdLoop.Game.Settings;

namespace CrowdLoop.Game.Tests.Settings;

/// <summary>settings.json: what survives a restart, and what a damaged or planted file costs.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdloop-settings-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call builds a new store from the same folder, which stands for a restart of the game.
    /// </summary>
    private SettingsStore Load() => SettingsStore.Load(_folder, _warnings.Add);
    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    [Fact]
    public void EveryChangeSurvivesARestartAndAMissingFileGivesTheDefaults()
    {
        var first = Load();
        Assert.Equal(PlayerSettings.Defaults, first.Current);
        // Loading alone writes nothing; the file first appears with a change.
        Assert.False(File.Exists(FilePath));

        PlayerSettings? told = null;
        first.Changed += s => told = s;
        // Sound, volume, notation and scale all differ from their defaults, so an entry lost in
        // writing or reading would break the equality below.
        var wanted = new PlayerSettings { SoundOn = false, Volume = 0.4f, Notation = NumberNotation.Scientific, UiScale = 1.5f, ReduceMotion = true, OfflineEarnings = false, Hints = false, AchievementToasts = false };
        first.Update(_ => wanted);

        Assert.Equal(wanted, told);
        Assert.Equal(wanted, Load().Current);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Entries are judged one by one: the unreadable volume returns to 1, while the scale of 9 is
    /// brought down to 1.5 and the valid sound entry is kept. Text cut off before its closing brace
    /// is refused whole, so there even sound false is lost.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"sound":false,"volume":"loud","uiScale":9,"notation":"roman"}""", false, 1f, 1.5f, "volume, notation")]
    [InlineData("""{"version":1,"sound":"yes","offlineEarnings":false}""", true, 1f, 1f, "sound")]
    [InlineData("""{"sound":false""", true, 1f, 1f, "not valid JSON")]
    [InlineData("""[1,2]""", true, 1f, 1f, "not a JSON object")]
    public void AnEntryThatCannotBeReadKeepsItsDefaultAndTheRestAreKept(string text, bool sound, float volume, float uiScale, string warned)
    {
        File.WriteAllText(FilePath, text);

        var settings = Load().Current;

        Assert.Equal(sound, settings.SoundOn);
        Assert.Equal(volume, settings.Volume);
        Assert.Equal(uiScale, settings.UiScale);
        Assert.Contains(_warnings, w => w.Contains(warned));
    }

    [Fact]
    public async Task AFifoOrALinkAtTheFileIsRefusedWithoutBlockingAndAChangeReplacesTheLinkNotItsTarget()
    {
        string target = Path.Combine(_folder, "elsewhere.json");
        File.WriteAllText(target, """{"version":1,"sound":false}""");
        File.CreateSymbolicLink(FilePath, target);

        var store = Load();
        // The link's target says sound false, so true shows that the link was not followed.
        Assert.True(store.Current.SoundOn);
        Assert.NotEmpty(_warnings);

        store.Update(s => s with { Volume = 0.5f });
        Assert.Equal("""{"version":1,"sound":false}""", File.ReadAllText(target));
        // A null LinkTarget means that an ordinary file has taken the link's place.
        Assert.Null(new FileInfo(FilePath).LinkTarget);

        File.Delete(FilePath);
        using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
        _warnings.Clear();
        // Opening a pipe that has no writer would block for good. Loading on another thread with a
        // time limit turns that into a failed test instead of a hung run.
        var loading = Task.Run(Load);
        var loaded = await loading.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(PlayerSettings.Defaults, loaded.Current);
        Assert.NotEmpty(_warnings);
    }
}
