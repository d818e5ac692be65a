using System.Text;
using System.Text.Json;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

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
    private const int MaxBytes = 4096;

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    /// <summary>The saved placement, or null when there is none or it cannot be read (with a warning).</summary>
    public WindowPlacement? Load()
    {
        try
        {
            if (RegularFile.KindAt(FilePath) == RegularFile.Kind.Missing) return null;
            // Never through a link, never blocking on a FIFO: a planted file costs the placement, not the start.
            using var document = JsonDocument.Parse(RegularFile.ReadAll(FilePath, MaxBytes));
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
        catch (NotRegularFileException e)
        {
            log.Warning($"{FilePath} is not read: {e.What}; the window opens at its default size");
            return null;
        }
        catch (FileTooLargeException)
        {
            return Damaged("it is too large");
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
        try
        {
            DataFolderFiles.WriteBytes(dataFolder, FileName, Encode(placement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
