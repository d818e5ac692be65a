namespace CrowdLoop.Desktop.Cli;

/// <summary>A command on the data folder's timed backups instead of a run: list them, or restore one by its number.</summary>
public sealed record BackupAction(int? RestoreNumber)
{
    public static BackupAction List { get; } = new((int?)null);
}
