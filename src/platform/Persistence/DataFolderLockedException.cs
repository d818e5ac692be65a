/*
 * Carries the folder and lock path as properties, so a caller that catches it needn't parse the
 * message; DataFolderLock.Acquire throws it with the IOException that refused the lock as inner
 * exception.
 */
namespace CrowdLoop.Platform.Persistence;

/// <summary>Another running instance holds the data folder's lock file.</summary>
public sealed class DataFolderLockedException : Exception
{
    public DataFolderLockedException(string dataFolder, string lockFilePath, Exception inner)
        : base($"The data folder {dataFolder} is in use by another running instance (its lock file {lockFilePath} " +
               "is held). Close the other instance or use another data folder.", inner)
    {
        DataFolder = dataFolder;
        LockFilePath = lockFilePath;
    }

    public string DataFolder { get; }

    public string LockFilePath { get; }
}
