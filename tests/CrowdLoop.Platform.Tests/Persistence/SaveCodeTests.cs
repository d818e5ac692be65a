/*
 * Checks the text form of a save: SaveCode.Encode turns captured entries into tag, version,
 * payload and checksum joined by dots, and SaveCode.Decode gives back the entries or a problem
 * with a message. Sample supplies values that are easy to lose on the way, and Seal wraps any
 * payload in a matching checksum, so Decode gets as far as its later checks. The last tests move a
 * decoded code into a file store after a backup, and check which file names the data folder takes.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

public class SaveCodeTests
{
    private const string Tag = "GAME";

    private static MemoryPreferenceStore Sample()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("count", -12);
        s.SetFloat("money", 1.1f);
        // A NaN with its lowest bit set. Writing it as plain "NaN" text would lose that bit. The
        // cast needs unchecked because the constant is above int.MaxValue.
        s.SetFloat("odd", BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)));
        s.SetFloat("minusZero", -0f);
        s.SetString("name", "Zoë \"quoted\" \n line");
        s.SetString("empty", "");
        return s;
    }

    /// <summary>
    /// Compares floats by bit pattern, since -0f equals 0f and different NaNs pass as equal under
    /// Equals.
    /// </summary>
    private static string Bits(IPreferenceStore s, string key) => BitConverter.SingleToInt32Bits(s.GetFloat(key)).ToString("X8");

    /// <summary>A code the way the format builds one, around any payload: lets a test make codes the encoder never would.</summary>
    private static string Seal(string tag, string version, byte[] json)
    {
        using var packed = new MemoryStream();
        // Leaving the using closes the deflate stream, which writes its final bytes; calling
        // ToArray earlier would give a cut payload. leaveOpen keeps the memory stream from being
        // closed with it.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(json);
        // The URL-safe base64 alphabet without padding leaves the dot free as the separator
        // between parts.
        string head = $"{tag}.{version}.{Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_')}";
        // The checksum covers tag, version and payload: the first 8 bytes of the SHA-256, written
        // as 16 hex digits.
        return head + "." + Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(head))[..8]);
    }

    [Fact]
    public void A_code_carries_every_entry_exactly_and_survives_a_wrapped_paste()
    {
        var source = Sample();
        string code = SaveCode.Encode(source.Capture(), Tag);
        Assert.Matches("^GAME\\.1\\.[A-Za-z0-9_-]+\\.[0-9a-f]{16}$", code);

        // Lines of 60 characters with CRLF between them and blanks around the whole: Decode must
        // ignore white space inside the code as well as at its ends.
        string wrapped = "  " + string.Join("\r\n", code.Chunk(60).Select(c => new string(c))) + "\n";
        var result = SaveCode.Decode(wrapped, Tag);
        Assert.True(result.Ok, result.Message);
        var back = result.Entries!.ToStore();
        Assert.Equal(source.Count, back.Count);
        Assert.Equal(-12, back.GetInt("count"));
        foreach (var key in new[] { "money", "odd", "minusZero" }) Assert.Equal(Bits(source, key), Bits(back, key));
        Assert.Equal("Zoë \"quoted\" \n line", back.GetString("name"));
        // GetString gives "" for a missing key too, so only the type shows that the empty entry
        // was carried over.
        Assert.Equal(PreferenceType.String, result.Entries.TypeOf("empty"));
    }

    [Fact]
    public void Any_one_character_changed_anywhere_is_refused()
    {
        string code = SaveCode.Encode(Sample().Capture(), Tag);
        for (int i = 0; i < code.Length; i++)
        {
            // Picks a character that differs from the present one, so each round is a real change,
            // in the dots and the checksum as well as in the payload.
            char other = code[i] == 'A' ? 'B' : 'A';
            var result = SaveCode.Decode(code[..i] + other + code[(i + 1)..], Tag);
            Assert.False(result.Ok, $"a change at {i} was accepted");
            Assert.NotEmpty(result.Message);
        }
    }

    public static TheoryData<string, SaveCodeProblem, string> Refusals()
    {
        string code = SaveCode.Encode(Sample().Capture(), Tag);
        // A minimal valid payload; the rows below each spoil one thing in it by text replacement
        // and seal it again.
        string json = "{\"formatVersion\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":1}}}";
        // A cut end is Incomplete: code[..^3] leaves 13 of the 16 checksum digits. A character
        // lost in the middle leaves the checksum whole but wrong, so that is Damaged. The OTHER
        // row keeps the old checksum, so the tag has to be judged before the checksum for it to
        // come out as Foreign.
        return new TheoryData<string, SaveCodeProblem, string>
        {
            { "", SaveCodeProblem.Empty, "no save code" },
            { "   \n", SaveCodeProblem.Empty, "no save code" },
            { code[..(code.Length / 2)], SaveCodeProblem.Incomplete, "incomplete" },
            { code[..^3], SaveCodeProblem.Incomplete, "incomplete" },
            { code[..code.LastIndexOf('.')], SaveCodeProblem.Incomplete, "incomplete" },
            { code.Remove(code.Length / 2, 1), SaveCodeProblem.Damaged, "checksum" },
            { code + "." + code, SaveCodeProblem.Damaged, "more parts" },
            { "OTHER" + code[Tag.Length..], SaveCodeProblem.Foreign, "not a save code of this game" },
            { "{\"formatVersion\":1}", SaveCodeProblem.Foreign, "not a save code of this game" },
            { new string('x', SaveCode.MaxTextLength + 1), SaveCodeProblem.TooLong, "too long" },
            { Seal(Tag, "2", Encoding.UTF8.GetBytes(json)), SaveCodeProblem.Newer, "newer version" },
            { Seal(Tag, "1", Encoding.UTF8.GetBytes(json.Replace("\"formatVersion\":1", "\"formatVersion\":9"))), SaveCodeProblem.Newer, "newer version" },
            { Seal(Tag, "x", Encoding.UTF8.GetBytes(json)), SaveCodeProblem.Damaged, "not a number" },
            { Seal(Tag, "1", Encoding.UTF8.GetBytes("not json")), SaveCodeProblem.BadEntries, "not hold a valid save" },
            { Seal(Tag, "1", Encoding.UTF8.GetBytes(json.Replace("\"int\"", "\"blob\""))), SaveCodeProblem.BadEntries, "unknown types" },
            { Seal(Tag, "1", Encoding.UTF8.GetBytes(json.Replace("\"a\"", "\"a\\u0000b\""))), SaveCodeProblem.BadEntries, "not a valid key" },
            // A small code that unpacks to far more than any save: stopped at the bound.
            { Seal(Tag, "1", new byte[SaveCode.MaxPayloadBytes + 1]), SaveCodeProblem.Damaged, "does not unpack" },
        };
    }

    /// <summary>
    /// The rows are made when the test runs and not listed at discovery; one of them holds a text
    /// of MaxTextLength + 1 characters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals), DisableDiscoveryEnumeration = true)]
    public void Damaged_cut_foreign_newer_and_oversized_codes_are_refused_with_a_reason(string text, SaveCodeProblem problem, string said)
    {
        var result = SaveCode.Decode(text, Tag);
        Assert.Null(result.Entries);
        Assert.Equal(problem, result.Problem);
        Assert.Contains(said, result.Message);
    }

    [Fact]
    public void A_store_replaced_from_a_code_holds_exactly_the_code()
    {
        using var folder = new TempDataFolder();
        using var store = folder.Open();
        store.SetInt("old", 1);
        store.SetInt("count", 5);
        var entries = SaveCode.Decode(SaveCode.Encode(Sample().Capture(), Tag), Tag).Entries!;

        // Null means the backup was made. It has to come before ReplaceAll, or it would hold the
        // new entries instead of old = 1 and count = 5.
        Assert.Null(store.KeepBackup());
        store.ReplaceAll(entries);
        store.Save();

        // ReplaceAll must drop keys the code lacks, not merge them.
        Assert.False(store.HasKey("old"));
        Assert.Equal(-12, store.GetInt("count"));
        var kept = Assert.Single(TimedBackups.List(folder.Path)).Read()!;
        Assert.Equal((1, 5), (kept.GetInt("old"), kept.GetInt("count")));
        // Encoding both sides compares all entries and their types at once; it relies on equal
        // entries giving equal text.
        Assert.Equal(SaveCode.Encode(entries, Tag), SaveCode.Encode(store.Capture(), Tag));
    }

    /// <summary>
    /// Covers a step out of the folder, a subfolder, the parent itself and an empty name.
    /// Assert.Throws wants exactly ArgumentException, so a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void Data_folder_files_take_plain_names_only(string name)
    {
        using var folder = new TempDataFolder();
        Assert.Throws<ArgumentException>(() => DataFolderFiles.WriteText(folder.Path, name, "x"));
    }
}
