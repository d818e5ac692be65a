namespace CrowdLoop.Platform.Persistence;

internal static class AtomicFile
{
    /// <summary>
    /// Writes a temporary file next to the target, flushes it to disk and renames it over the
    /// target, so a crash at any instant leaves the old content or the new, never a mix.
    /// </summary>
    public static void Replace(string targetPath, byte[] bytes)
    {
        string tempPath = targetPath + ".tmp";
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // rename(2) replaces atomically. The folder itself is not fsynced: after a power cut the
            // rename may be lost, which leaves the previous complete file.
            File.Move(tempPath, targetPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
