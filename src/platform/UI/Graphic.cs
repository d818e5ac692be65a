using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>A drawn UI element: a tint and whether pointer casts can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;
    public bool RaycastTarget { get; set; } = true;

    public LayoutRect? Rect => Owner.GetComponent<LayoutRect>();
}
