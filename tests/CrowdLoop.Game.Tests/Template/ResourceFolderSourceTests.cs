/*
 * Checks how a folder on disk is served as game resources: paths carry no file extension, JSON
 * scene descriptions load as spawn templates, and files load as text. xUnit creates a new instance
 * for each test case, so the constructor and Dispose give every case its own temporary folder. A
 * missing or unsuitable asset yields null, whereas a malformed description throws an error that
 * names it.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Template;

public sealed class ResourceFolderSourceTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "crowdloop-resources-" + Guid.NewGuid().ToString("N"));

    public ResourceFolderSourceTests() => Directory.CreateDirectory(Path.Combine(_root, "Maps"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);

    [Fact]
    public void SceneDescriptionsLoadAsTemplatesAndEveryFileAsText()
    {
        Write("Maps/Map0.json", "{\"root\":{\"name\":\"Map0\",\"components\":[{\"type\":\"Map\"}]}}");
        Write("Maps/notes.txt", "hello");
        var source = new Dovrake.ResourceFolderSource(_root);

        Assert.Equal(new[] { "Maps/Map0", "Maps/notes" }, source.List("Maps"));
        Assert.IsType<SpawnTemplate>(source.Load("Maps/Map0", typeof(SpawnTemplate)));
        Assert.Equal("hello", ((Dovrake.TextAsset)source.Load("Maps/notes", typeof(Dovrake.TextAsset))!).text);
        // The file exists but is no scene description, so asking for a template gives null, just
        // as the missing Map9 does.
        Assert.Null(source.Load("Maps/notes", typeof(SpawnTemplate)));
        Assert.Null(source.Load("Maps/Map9", typeof(SpawnTemplate)));
    }

    /// <summary>
    /// Each row breaks one rule and gives a fragment its message must contain; for example, [1,2]
    /// has two of the three numbers a position needs, and the last row is cut off in the middle of
    /// the JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"root\":{\"components\":[{\"type\":\"Teleporter\"}]}}", "unknown component type 'Teleporter'")]
    [InlineData("{\"root\":{\"position\":[1,2]}}", "needs three numbers")]
    [InlineData("{\"root\":{\"components\":[{\"type\":\"TapPad\",\"outcome\":\"Draw\"}]}}", "outcome of Win or Lose")]
    [InlineData("{\"root\":{\"components\":[{\"type\":\"ShapeRenderer\",\"shape\":\"Cone\"}]}}", "unknown shape 'Cone'")]
    [InlineData("{\"root\":{\"components\":[{\"type\":\"ShapeRenderer\",\"color\":\"#12\"}]}}", "colour '#12'")]
    [InlineData("{\"root\":{\"name\":", "not valid JSON")]
    public void ABrokenDescriptionFailsAtLoadNamingTheFile(string json, string problem)
    {
        Write("Maps/Broken.json", json);
        var source = new Dovrake.ResourceFolderSource(_root);

        var error = Record.Exception(() => source.Load("Maps/Broken", typeof(SpawnTemplate)));

        // Record.Exception returns null when nothing is thrown, and that fails this check as well.
        Assert.IsType<InvalidDataException>(error);
        Assert.Contains("Maps/Broken", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void PathsCannotLeaveTheResourceFolder()
    {
        // The file lies beside the resource folder and really exists, so Has can answer false only
        // because the path is refused, not because nothing is there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.txt"), "secret");
        // The outside file is not under the folder that Dispose deletes, so it needs its own
        // clean-up even when an assertion fails.
        try
        {
            var source = new Dovrake.ResourceFolderSource(_root);
            Assert.False(source.Has("../" + Path.GetFileName(_root) + "-outside"));
            Assert.Empty(source.List("../"));
        }
        finally { File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.txt")); }
    }
}
