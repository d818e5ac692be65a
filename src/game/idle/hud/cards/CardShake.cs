using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// A card's answer to a click it refused: a short side-to-side shake that dies out. Moves the
/// card by the change of its offset each frame, so a layout that moves the card meanwhile keeps
/// its place. Stays still when the player asked for reduced motion.
/// </summary>
public sealed class CardShake : Behaviour
{
    public const float Seconds = 0.4f;
    public const float Amplitude = 14f;
    private const float Swings = 4f;

    /// <summary>True while the player wants calm motion: then a refused click only shows its line.</summary>
    public Func<bool> calm = () => false;

    private float _age = -1f;
    private float _applied;

    public bool IsShaking => _age >= 0f;

    public void Play()
    {
        if (calm()) return;
        _age = 0f;
    }

    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        var rect = Owner.GetComponent<LayoutRect>();
        if (rect == null) { _age = -1f; return; }
        _age += Clock.UnscaledDeltaTime;
        float u = _age / Seconds;
        float offset = u >= 1f ? 0f : Amplitude * MathF.Sin(u * Swings * 2f * MathF.PI) * (1f - u);
        rect.AnchoredPosition += new Vector2(offset - _applied, 0f);
        _applied = offset;
        if (u >= 1f) _age = -1f;
    }
}
