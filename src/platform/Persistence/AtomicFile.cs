using System.Security.Cryptography;

namespace CrowdLoop.Platform.Persistence;

public static class AtomicFile
{
    /// <summary>Marks the temporaries of <see cref="Replace"/>: "&lt;target name&gt;.tmp-&lt;random&gt;".</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>
    /// Writes a temporary file next to the target, flushes it to disk and renames it over the
    /// target, so a crash at any instant leaves the old content or the new, never a mix. The
    /// temporary has a fresh random name and is created exclusively without following links, so
    /// nothing planted in the folder can redirect the write.
    /// </summary>
    public static void Replace(string targetPath, byte[] bytes, Action<string>? beforeRename = null)
    {
        string tempPath = targetPath + TempMarker + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        try
        {
            using (var stream = RegularFile.CreateNew(tempPath))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke(tempPath);

            // rename(2) replaces atomically, and replaces a link standing at the target rather
            // than writing through it. The folder itself is not fsynced: after a power cut the
            // rename may be lost, which leaves the previous complete file.
            File.Move(tempPath, targetPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>Removes temporaries a killed run left behind (unlinking a planted link removes only the link).</summary>
    public static void RemoveLeftovers(string folder, string targetName)
    {
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(folder, targetName + TempMarker + "*"))
            {
                if (RegularFile.KindAt(path) is RegularFile.Kind.Regular or RegularFile.Kind.Link) TryDelete(path);
            }

            // The fixed temporary name of earlier builds.
            string old = Path.Combine(folder, targetName + ".tmp");
            if (RegularFile.KindAt(old) is RegularFile.Kind.Regular or RegularFile.Kind.Link) TryDelete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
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
