using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>A clickable element. Clicks arrive through the scene's UI event dispatcher.</summary>
public sealed class Button : Behaviour
{
    public ClickEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Tint applied over the button's graphics while it is not interactable.</summary>
    public Color4 DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    public int Clicks { get; private set; }

    internal void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicks++;
        OnClick.Invoke();
    }
}
