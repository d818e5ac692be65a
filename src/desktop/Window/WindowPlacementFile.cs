using System.Text;
using System.Text.Json;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The window's placement in <c>window.json</c> in the data folder. A damaged file is reported
/// and ignored (the window opens at its default fit); writes replace it atomically, never
/// through a link.
/// </summary>
public sealed class WindowPlacementFile(string dataFolder, DevLog log)
{
    public const string FileName = "window.json";
    private const int FormatVersion = 1;

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    /// <summary>The saved placement, or null when there is none or it cannot be read (with a warning).</summary>
    public WindowPlacement? Load()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (info.LinkTarget != null)
            {
                log.Warning($"{FilePath} is a link; not followed, the window opens at its default size");
                return null;
            }
            if (!info.Exists) return null;
            if (info.Length > 4096) return Damaged("it is too large");
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Damaged("it is not a JSON object");
            if (!TryInt(root, "version", out int version) || version != FormatVersion) return Damaged("its version is not 1");
            if (!TryInt(root, "x", out int x) || !TryInt(root, "y", out int y) || !TryInt(root, "width", out int width) || !TryInt(root, "height", out int height))
                return Damaged("x, y, width or height is missing or not a whole number");
            if (!root.TryGetProperty("fullscreen", out var fullscreen) || fullscreen.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Damaged("fullscreen is missing or not true/false");
            return new WindowPlacement(x, y, width, height, fullscreen.GetBoolean());
        }
        catch (JsonException e)
        {
            return Damaged($"it is not valid JSON ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not read {FilePath} ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is reported, never thrown (it is not worth a lost quit).</summary>
    public void Save(WindowPlacement placement)
    {
        string temp = Path.Combine(Path.GetDirectoryName(FilePath)!, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            // CreateNew refuses any existing name, a link included, so nothing is written through one;
            // the rename then replaces the name itself (a link there is replaced, not followed).
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encode(placement));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            log.Warning($"could not save the window's placement to {FilePath} ({e.Message})");
        }
    }

    private static byte[] Encode(WindowPlacement p)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteNumber("x", p.X);
            writer.WriteNumber("y", p.Y);
            writer.WriteNumber("width", p.Width);
            writer.WriteNumber("height", p.Height);
            writer.WriteBoolean("fullscreen", p.Fullscreen);
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private static bool TryInt(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private WindowPlacement? Damaged(string why)
    {
        log.Warning($"{FilePath} is damaged ({why}); the window opens at its default size");
        return null;
    }
}
