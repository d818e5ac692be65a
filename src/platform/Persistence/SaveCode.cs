using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace CrowdLoop.Platform.Persistence;

/// <summary>Why a text was not taken as a save code.</summary>
public enum SaveCodeProblem
{
    None,
    Empty,
    TooLong,
    /// <summary>Not a code of this game (another tag, or no code at all).</summary>
    Foreign,
    /// <summary>Parts are missing: cut short.</summary>
    Incomplete,
    /// <summary>The checksum does not match, or the payload does not unpack.</summary>
    Damaged,
    /// <summary>A later format than this build reads.</summary>
    Newer,
    /// <summary>The entries break the size rules or are not a valid save.</summary>
    BadEntries,
}

/// <summary>The outcome of reading a save code: the entries, or the problem and a sentence for the player.</summary>
public sealed record SaveCodeResult(PreferenceEntries? Entries, SaveCodeProblem Problem, string Message)
{
    public bool Ok => Entries != null;
}

/// <summary>
/// A whole save as one line of text a player can copy and paste:
/// <c>TAG.VERSION.PAYLOAD.CHECKSUM</c>, where the payload is the deflated prefs.json layout in
/// URL-safe Base64 and the checksum the first 8 bytes of SHA-256 over everything before it.
/// Reading treats the text as untrusted: every size is bounded before it is spent, the checksum
/// is tested before anything is unpacked, and the entries pass the save file's own parser. The
/// code holds values only; nothing in it is ever taken as a path or a command.
/// </summary>
public static class SaveCode
{
    public const int CurrentVersion = 1;
    /// <summary>Longest text read as a code, whitespace included.</summary>
    public const int MaxTextLength = 1 << 20;
    /// <summary>Largest unpacked payload.</summary>
    public const int MaxPayloadBytes = 4 << 20;
    public const int MaxEntries = 4096;
    public const int MaxKeyLength = 200;

    private const int ChecksumBytes = 8;

    /// <summary>The code of <paramref name="entries"/> under the game's <paramref name="tag"/> (letters and digits).</summary>
    public static string Encode(PreferenceEntries entries, string tag)
    {
        CheckTag(tag);
        byte[] json = PreferenceFileFormat.Serialize(entries.Items);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(json);
        }
        string head = $"{tag}.{CurrentVersion}.{ToBase64Url(packed.ToArray())}";
        return $"{head}.{Checksum(head)}";
    }

    /// <summary>Reads a code; whitespace anywhere (a wrapped paste) is ignored.</summary>
    public static SaveCodeResult Decode(string? text, string tag)
    {
        CheckTag(tag);
        if (text != null && text.Length > MaxTextLength)
            return Fail(SaveCodeProblem.TooLong, $"The text is too long to be a save code (over {MaxTextLength / 1024} KB).");
        if (text == null || text.All(Ignored))
            return Fail(SaveCodeProblem.Empty, "There is no save code.");

        string code = string.Concat(text.Where(c => !Ignored(c)));
        var parts = code.Split('.');
        if (parts[0] != tag)
            return Fail(SaveCodeProblem.Foreign, "This is not a save code of this game.");
        if (parts.Length < 4)
            return Fail(SaveCodeProblem.Incomplete, "This save code is incomplete: its end is missing.");
        if (parts.Length > 4)
            return Fail(SaveCodeProblem.Damaged, "This save code is damaged: it has more parts than a code has.");

        string version = parts[1], payload = parts[2], checksum = parts[3];
        if (checksum.Length < ChecksumBytes * 2)
            return Fail(SaveCodeProblem.Incomplete, "This save code is incomplete: its end is missing.");
        if (!string.Equals(checksum, Checksum($"{tag}.{version}.{payload}"), StringComparison.Ordinal))
            return Fail(SaveCodeProblem.Damaged, "This save code is damaged: its checksum does not match (a character was changed, added or lost).");
        if (!int.TryParse(version, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) || v < 1)
            return Fail(SaveCodeProblem.Damaged, "This save code is damaged: its format version is not a number.");
        if (v > CurrentVersion)
            return Fail(SaveCodeProblem.Newer, $"This save code comes from a newer version of the game (format {v}); this one reads format {CurrentVersion}.");

        if (FromBase64Url(payload) is not { } packed)
            return Fail(SaveCodeProblem.Damaged, "This save code is damaged: its content is not readable.");
        if (Inflate(packed) is not { } json)
            return Fail(SaveCodeProblem.Damaged, $"This save code is damaged: its content does not unpack, or unpacks to more than {MaxPayloadBytes / (1 << 20)} MB.");

        var content = PreferenceFileFormat.Parse(json);
        if (content.State == PreferenceFileState.Newer)
            return Fail(SaveCodeProblem.Newer, $"This save code holds a save of a newer version of the game (save format {content.Version}).");
        if (content.State != PreferenceFileState.Good || content.DroppedKeys.Count > 0)
            return Fail(SaveCodeProblem.BadEntries, $"This save code does not hold a valid save ({(content.State == PreferenceFileState.Good ? "entries of unknown types" : content.Problem)}).");
        if (content.Entries.Count > MaxEntries)
            return Fail(SaveCodeProblem.BadEntries, $"This save code holds too many entries ({content.Entries.Count}; at most {MaxEntries}).");
        foreach (var key in content.Entries.Keys)
        {
            if (key.Length == 0 || key.Length > MaxKeyLength || key.Any(char.IsControl))
                return Fail(SaveCodeProblem.BadEntries, $"This save code holds an entry whose name is not a valid key.");
        }
        return new SaveCodeResult(new PreferenceEntries(content.Entries), SaveCodeProblem.None, "");
    }

    // Whitespace of a wrapped paste, and the byte-order mark an editor may put before the text.
    private static bool Ignored(char c) => char.IsWhiteSpace(c) || c == '\uFEFF';

    private static SaveCodeResult Fail(SaveCodeProblem problem, string message) => new(null, problem, message);

    private static void CheckTag(string tag)
    {
        if (string.IsNullOrEmpty(tag) || !tag.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException("A save code tag is letters and digits only.", nameof(tag));
    }

    private static string Checksum(string head)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.ASCII.GetBytes(head), hash);
        return Convert.ToHexStringLower(hash[..ChecksumBytes]);
    }

    private static byte[]? Inflate(byte[] packed)
    {
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = input.Read(buffer)) > 0)
            {
                // A small code may unpack to a huge payload: stop at the bound, never after it.
                if (output.Length + read > MaxPayloadBytes) return null;
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static string ToBase64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))) return null;
        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => "!" };
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
