/*
 * Writes values through one store, opens a second one on the same folder and checks that value and
 * type come back unchanged. The first store must be disposed before the second opens, and that
 * Dispose also saves what is still pending. Floating-point numbers are compared by their bits,
 * because ordinary equality treats 0 and -0 as the same and says nothing about a NaN's payload.
 * The last test looks at the JSON text and the backup.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

public sealed class FilePreferenceStoreRoundTripTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public static TheoryData<string, uint> FloatBits() => new()
    {
        { "NaN", BitConverter.SingleToUInt32Bits(float.NaN) },
        { "NaN with payload", 0x7FC01234 },
        { "signalling NaN", 0x7F800001 },
        { "negative NaN", 0xFFC00000 },
        { "+inf", BitConverter.SingleToUInt32Bits(float.PositiveInfinity) },
        { "-inf", BitConverter.SingleToUInt32Bits(float.NegativeInfinity) },
        { "-0", 0x80000000 },
        { "smallest subnormal", BitConverter.SingleToUInt32Bits(float.Epsilon) },
        { "largest subnormal", 0x007FFFFF },
        { "MaxValue", BitConverter.SingleToUInt32Bits(float.MaxValue) },
        { "MinValue", BitConverter.SingleToUInt32Bits(float.MinValue) },
        { "0.1", BitConverter.SingleToUInt32Bits(0.1f) },
        { "income after ten upgrades", BitConverter.SingleToUInt32Bits(2.0000002f) },
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Floats_survive_a_write_and_reopen_bit_for_bit(string name, uint bits)
    {
        // The name only labels the case in the test output.
        _ = name;
        using (var store = _folder.Open())
        {
            store.SetFloat("f", BitConverter.UInt32BitsToSingle(bits));
            store.Save();
        }

        using var reopened = _folder.Open();
        // The default differs from the tested values, so a lost key cannot pass as a successful
        // read.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("f", 123f)));
        Assert.Empty(_folder.Warnings);
    }

    /// <summary>
    /// Several of these need more precision than a float has: 2^53 - 1 takes 53 significant bits
    /// against a float's 24, so a detour through float would change it.
    /// </summary>
    public static TheoryData<string, ulong> DoubleBits() => new()
    {
        { "NaN with payload", 0x7FF8000000001234 },
        { "-inf", BitConverter.DoubleToUInt64Bits(double.NegativeInfinity) },
        { "-0", 0x8000000000000000 },
        { "smallest subnormal", BitConverter.DoubleToUInt64Bits(double.Epsilon) },
        { "2^53 - 1", BitConverter.DoubleToUInt64Bits(9007199254740991d) },
        { "2^31 + 0.5", BitConverter.DoubleToUInt64Bits(2147483648.5d) },
        { "0.1", BitConverter.DoubleToUInt64Bits(0.1d) },
    };

    [Theory]
    [MemberData(nameof(DoubleBits))]
    public void Doubles_survive_a_write_and_reopen_bit_for_bit_and_stay_apart_from_floats(string name, ulong bits)
    {
        _ = name;
        using (var store = _folder.Open())
        {
            store.SetDouble("d", BitConverter.UInt64BitsToDouble(bits));
            store.SetFloat("f", 1.5f);
            store.Save();
        }

        // The bits are stored as 16 hex digits beside the value; -0, for example, appears as
        // 8000000000000000.
        Assert.Contains($"\"bits\": \"{bits:X16}\"", File.ReadAllText(_folder.PrefsPath));
        using var reopened = _folder.Open();
        Assert.Equal(bits, BitConverter.DoubleToUInt64Bits(reopened.GetDouble("d", 123d)));
        // The key exists but holds a double, so asking for a float returns the default instead of
        // a converted number.
        Assert.Equal(123f, reopened.GetFloat("d", 123f));
        Assert.Equal(1.5f, reopened.GetFloat("f"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Setting_minus_zero_over_zero_counts_as_a_change()
    {
        using (var store = _folder.Open())
        {
            store.SetFloat("f", 0f);
            store.Save();
            // 0f == -0f is true in C#, so a change check by plain equality would miss this and the
            // sign would never reach the file.
            store.SetFloat("f", -0f);
            Assert.True(store.HasUnsavedChanges);
        }

        using var reopened = _folder.Open();
        // The default of 1 is positive, so a missing key fails here too.
        Assert.True(float.IsNegative(reopened.GetFloat("f", 1f)));
    }

    [Fact]
    public void Ints_strings_and_types_survive_a_write_and_reopen()
    {
        var texts = new[] { "", "plain", "quote \" backslash \\ newline \n tab \t", "ünïcødé 漢字 🙂", "AQAAAAEAAAA=" };
        using (var store = _folder.Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // A whole number is the risky case, since 3 could come back as an int. It must remain
            // a float, so GetInt below returns its default of -1.
            store.SetFloat("three", 3f);
            for (int i = 0; i < texts.Length; i++)
            {
                store.SetString("text" + i, texts[i]);
            }
        }

        using var reopened = _folder.Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-1, reopened.GetInt("three", -1));
        Assert.Equal(3f, reopened.GetFloat("three"));
        for (int i = 0; i < texts.Length; i++)
        {
            // The default text tells a stored empty string from a missing key.
            Assert.Equal(texts[i], reopened.GetString("text" + i, "default"));
        }
    }

    [Fact]
    public void The_file_is_versioned_typed_json_and_the_previous_copy_becomes_the_backup()
    {
        using (var store = _folder.Open())
        {
            store.SetFloat("income", 1.5f);
            store.Save();
            // The second save moves the 1.5 file to the backup. Dispose then has nothing left to
            // save and must not replace the backup once more.
            store.SetFloat("income", 2.5f);
            store.Save();
        }

        string text = File.ReadAllText(_folder.PrefsPath);
        Assert.Contains("\"formatVersion\": 1", text);
        Assert.Contains("\"type\": \"float\"", text);
        Assert.Contains("\"value\": 2.5", text);
        // 2.5 is 1.25 × 2^1: exponent field 128 and fraction 0.25 give 40200000.
        Assert.Contains("\"bits\": \"40200000\"", text);
        Assert.Contains("\"value\": 1.5", File.ReadAllText(_folder.BackupPath));
        Assert.DoesNotContain(_folder.FileNames(), name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    public void Dispose() => _folder.Dispose();
}
