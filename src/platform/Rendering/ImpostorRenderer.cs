using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Rendering;

/// <summary>
/// Stands for a figure of shape renderers (its children, each naming it as their
/// <see cref="ShapeRenderer.Impostor"/>): a host drawing a big crowd may draw the figure as one
/// picture of <see cref="Variant"/> and <see cref="Frame"/> from <see cref="Sheet"/>, seen from the
/// camera, at this object's position, heading and scale. The object's origin is the figure's feet.
/// </summary>
public sealed class ImpostorRenderer : Behaviour
{
    public ImpostorSheet? Sheet { get; set; }
    public int Variant { get; set; }
    public int Frame { get; set; }

    /// <summary>Marks a shape renderer as part of this figure.</summary>
    public void Cover(ShapeRenderer part) => part.Impostor = this;

    protected override void OnEnable() => Scene.Renderers.AddImpostor(this);
    protected override void OnDisable() => Scene.Renderers.RemoveImpostor(this);
}
