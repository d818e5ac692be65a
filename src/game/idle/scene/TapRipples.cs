using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Answers a tap on the track where it landed: a ring that widens and fades over a soft puff,
/// and a short tick. A few ripples are made once and reused, oldest first, so fast tapping
/// creates nothing.
/// </summary>
public sealed class TapRipples : Behaviour
{
    public const int PoolSize = 4;
    public const float Seconds = 0.45f;

    public AudioSource tapAudio = null!;

    private readonly SceneObject[] _ripples = new SceneObject[PoolSize];
    private readonly float[] _age = new float[PoolSize];
    private int _next;

    /// <summary>Ripples shown so far (for tests and the curious).</summary>
    public int shown;

    public static TapRipples Create(Scene scene, SceneObject layer)
    {
        var obj = scene.CreateObject("TapRipples", layer);
        obj.AddComponent<LayoutRect>().Stretch();
        var ripples = obj.AddComponent<TapRipples>();
        for (int i = 0; i < PoolSize; i++)
        {
            var ripple = scene.CreateObject("Ripple", obj, active: false);
            ripple.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
            var ring = ripple.AddComponent<Image>();
            ring.Sprite = Pictures.Ripple;
            ring.RaycastTarget = false;
            var puff = scene.CreateObject("Puff", ripple);
            puff.AddComponent<LayoutRect>().Stretch(40, 40, 40, 40);
            var glow = puff.AddComponent<Image>();
            glow.Sprite = Pictures.Glow;
            glow.RaycastTarget = false;
            ripples._ripples[i] = ripple;
        }
        ripples.tapAudio = Audio.Source(scene, obj, "TapAudio", Audio.Tap());
        return ripples;
    }

    public SceneObject Ripple(int index) => _ripples[index];

    protected override void Update()
    {
        // The same test that speeds the crowd up: a press that no UI element took.
        if (Input.PointerPressed && !Scene.Ui.IsPointerOverUi()) Show(Input.PointerPosition);

        float dt = Clock.UnscaledDeltaTime;
        for (int i = 0; i < PoolSize; i++)
        {
            var ripple = _ripples[i];
            if (!ripple.ActiveSelf) continue;
            _age[i] += dt;
            float u = _age[i] / Seconds;
            if (u >= 1f)
            {
                ripple.SetActive(false);
                continue;
            }
            float eased = 1f - (1f - u) * (1f - u);
            ripple.Transform.LocalScale = new Vector3(0.35f + 0.9f * eased);
            float alpha = 1f - u;
            SetAlpha(ripple.GetComponent<Image>()!, 0.95f * alpha);
            SetAlpha(ripple.GetChild(0).GetComponent<Image>()!, 0.6f * alpha * alpha);
        }
    }

    private void Show(Vector2 screen)
    {
        // Reduce motion: the tick still answers the tap, no ring spreads.
        if (SettingsLink.Current.ReduceMotion)
        {
            tapAudio.Play();
            return;
        }
        var ripple = _ripples[_next];
        _age[_next] = 0f;
        _next = (_next + 1) % PoolSize;
        ripple.GetComponent<LayoutRect>()!.ScreenPosition = screen;
        ripple.Transform.LocalScale = new Vector3(0.35f);
        ripple.SetActive(true);
        tapAudio.Play();
        shown++;
    }

    private static void SetAlpha(Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);
}
