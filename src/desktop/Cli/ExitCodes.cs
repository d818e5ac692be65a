namespace CrowdLoop.Desktop.Cli;

/// <summary>Process exit statuses, as the command line documents them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An unexpected fault (after saving), or no display for the window.</summary>
    public const int Fault = 1;
    /// <summary>Unknown option or bad value.</summary>
    public const int Usage = 2;
    /// <summary>The data folder is held by another running instance.</summary>
    public const int DataFolderInUse = 3;
    /// <summary>The run ended with progress that never reached disk (the last lines of the log say what).</summary>
    public const int NotSaved = 4;
}
