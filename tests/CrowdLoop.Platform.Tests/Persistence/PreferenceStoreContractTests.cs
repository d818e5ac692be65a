/*
 * Runs one set of typed key/value checks against a memory store and a file store, so both keep the
 * same contract. Create turns the kind string of a theory row into a store, and file stores are
 * also put in _stores. xUnit makes a new instance of the class for each row, so rows share neither
 * keys nor folder. Dispose closes the stores before it removes the folder they were opened in.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>The typed key/value rules, run against both stores.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly List<IDisposable> _stores = [];

    /// <summary>
    /// Builds the full cross product: 2 stores x 4 written types x 4 read types = 32 rows, 8 of
    /// which read the type that was written.
    /// </summary>
    public static TheoryData<string, string, string> WrittenAndReadTypes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (string store in new[] { "memory", "file" })
        {
            foreach (string written in new[] { "int", "float", "double", "string" })
            {
                foreach (string read in new[] { "int", "float", "double", "string" })
                {
                    data.Add(store, written, read);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WrittenAndReadTypes))]
    public void A_key_reads_back_through_its_own_type_and_as_the_default_through_another(string storeKind, string written, string read)
    {
        var store = Create(storeKind);
        switch (written)
        {
            case "int": store.SetInt("k", 42); break;
            case "float": store.SetFloat("k", 2.5f); break;
            // The value lies above int.MaxValue (2147483647) and needs more digits than a float
            // holds, so a store that passed doubles through either type would fail here.
            case "double": store.SetDouble("k", 2147483649.5); break;
            default: store.SetString("k", "hello"); break;
        }

        // On a mismatch the given fallback must come back, or the type's zero or empty value when
        // none is given: 42 written as int and read as float gives -7.5, then 0.
        bool sameType = written == read;
        switch (read)
        {
            case "int":
                Assert.Equal(sameType ? 42 : -7, store.GetInt("k", -7));
                Assert.Equal(sameType ? 42 : 0, store.GetInt("k"));
                break;
            case "float":
                Assert.Equal(sameType ? 2.5f : -7.5f, store.GetFloat("k", -7.5f));
                Assert.Equal(sameType ? 2.5f : 0f, store.GetFloat("k"));
                break;
            case "double":
                Assert.Equal(sameType ? 2147483649.5 : -7.5, store.GetDouble("k", -7.5));
                Assert.Equal(sameType ? 2147483649.5 : 0d, store.GetDouble("k"));
                break;
            default:
                Assert.Equal(sameType ? "hello" : "dflt", store.GetString("k", "dflt"));
                Assert.Equal(sameType ? "hello" : "", store.GetString("k"));
                break;
        }

        // Reading through another type must leave the entry in place, and HasKey does not depend
        // on the type.
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Absent_keys_give_defaults_and_delete_overwrite_and_clear_behave(string storeKind)
    {
        var store = Create(storeKind);
        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));

        store.SetInt("a", 1);
        // A key holds one entry whatever its type, so the text replaces the int and GetInt falls
        // back to -1.
        store.SetString("a", "now text");
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.Equal("now text", store.GetString("a"));

        store.SetFloat("b", 1f);
        store.SetInt("c", 3);
        store.DeleteKey("b");
        // Deleting an absent key must do nothing; an exception would fail the test.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("b"));
        Assert.Equal(9f, store.GetFloat("b", 9f));
        Assert.True(store.HasKey("c"));

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(8, store.GetInt("c", 8));
    }

    public void Dispose()
    {
        foreach (var store in _stores)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryPreferenceStore();
        }

        var store = _folder.Open();
        // Registered before the test body runs, so Dispose closes it even when an assertion fails.
        _stores.Add(store);
        return store;
    }
}
