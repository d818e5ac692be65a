namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// A named recipe that builds an object tree with its settings. Instantiating it through
/// <see cref="Scene.Instantiate(SpawnTemplate)"/> runs the creation moments at the right time.
/// </summary>
public sealed class SpawnTemplate
{
    private readonly Func<Scene, SceneObject> _build;

    public SpawnTemplate(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}
