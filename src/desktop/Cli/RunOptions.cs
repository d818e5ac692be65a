using CrowdLoop.Desktop.Lab;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Cli;

/// <summary>What one run of the executable was asked to do.</summary>
public sealed record RunOptions
{
    public string Scene { get; init; } = GameScenes.DefaultScene;
    public string DataDir { get; init; } = DefaultDataDir();
    /// <summary>True when --data-dir named the folder.</summary>
    public bool DataDirNamed { get; init; }
    /// <summary>Keep the fresh folder of a headless run instead of removing it at the end.</summary>
    public bool KeepData { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this much game time, if set.</summary>
    public double? Seconds { get; init; }
    /// <summary>Stop after this many frames, if set.</summary>
    public long? Frames { get; init; }
    public bool Autoplay { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Overlay;
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public bool Report { get; init; }
    /// <summary>The window draws as fast as it can and logs its frame rate at the end.</summary>
    public bool Uncapped { get; init; }
    /// <summary>The game's debug lines go to stderr and player.log too.</summary>
    public bool Verbose { get; init; }
    /// <summary>The balance lab's timeline, chart or batch, if asked for.</summary>
    public LabOptions? Lab { get; init; }
    /// <summary>A save code to offer for import once the scene is up.</summary>
    public ImportSave? ImportSave { get; init; }
    /// <summary>List or restore timed backups instead of running.</summary>
    public BackupAction? Backups { get; init; }

    // A window run's length lets the bot show its statistics at the end; headless runs (the lab,
    // tests) play to their last frame.
    public SceneOptions SceneOptions => new(Autoplay, Ads, Seed, Headless ? null : Seconds);

    /// <summary>
    /// A simulation (a headless run, and so every balance-lab run) never spends the player's save:
    /// without --data-dir it plays on a fresh folder of its own.
    /// </summary>
    public bool PlaysOnFreshFolder => !DataDirNamed && Backups == null && (Headless || Lab?.Runs != null);

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CrowdLoop");
}

/// <summary>The file --import-save named and the text read from it.</summary>
public sealed record ImportSave(string FilePath, string Text);
