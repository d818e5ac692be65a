/*
 * Checks how the resource library treats the requested type as part of a lookup. One test loads a
 * single path as two types from a source, and the other registers an asset directly and asks for
 * it as a different type.
 */
using CrowdLoop.Platform.Resources;

namespace CrowdLoop.Platform.Tests.Resources;

public sealed class ResourceTypesTests
{
    private sealed record Text(string Value);
    private sealed record Recipe(string Value);

    /// <summary>One file that loads as text or as a recipe, as a scene description does.</summary>
    private sealed class TwoKindSource : IResourceSource
    {
        public bool Has(string path) => path == "Maps/Map0";
        public IEnumerable<string> List(string folder) => new[] { "Maps/Map0" };
        /// <summary>
        /// Recipe and Text each get their own object; an unknown path or type gives null, meaning
        /// this source has nothing to offer.
        /// </summary>
        public object? Load(string path, Type type) =>
            !Has(path) ? null : type == typeof(Recipe) ? new Recipe("built") : type == typeof(Text) ? new Text("raw") : null;
    }

    [Fact]
    public void APathLoadsAsEachTypeItsSourceOffers()
    {
        var library = new ResourceLibrary();
        library.AddSource(new TwoKindSource());

        Assert.Equal(new Text("raw"), library.Load<Text>("Maps/Map0"));
        Assert.Equal(new Recipe("built"), library.Load<Recipe>("Maps/Map0"));
        // Asking for Text again after the Recipe shows that loading one type does not displace the
        // other.
        Assert.Equal(new Text("raw"), library.Load<Text>("Maps/Map0"));
    }

    [Fact]
    public void ARegisteredAssetOfAnotherTypeIsNotReplaced()
    {
        var library = new ResourceLibrary();
        library.Register("Data/x", new Text("registered"));
        // The mismatch yields null rather than a cast failure, and the registered asset must still
        // load afterwards.
        Assert.Null(library.Load<Recipe>("Data/x"));
        Assert.Equal(new Text("registered"), library.Load<Text>("Data/x"));
    }
}
