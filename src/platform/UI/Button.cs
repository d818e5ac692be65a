using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>A clickable element. Clicks arrive through the scene's UI event dispatcher.</summary>
public sealed class Button : Behaviour
{
    public ClickEvent OnClick { get; } = new();
    /// <summary>A click that landed while the button was not interactable: it did nothing, but the player tried.</summary>
    public ClickEvent OnRefused { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Tint applied over the button's graphics while it is not interactable.</summary>
    public Color4 DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Tint applied over the button's graphics while the pointer holds it down; white shows no change.</summary>
    public Color4 PressedTint { get; set; } = Color4.White;

    public int Clicks { get; private set; }

    /// <summary>The pointer went down on this button and has not been released or dragged away.</summary>
    public bool IsHeld => Scene.Ui.PressedButton == this;

    internal void Press()
    {
        if (!IsActiveAndEnabled) return;
        if (!Interactable)
        {
            OnRefused.Invoke();
            return;
        }
        Clicks++;
        OnClick.Invoke();
    }
}
