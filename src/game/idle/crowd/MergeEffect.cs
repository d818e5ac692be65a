/*
 * Animates a merge in a fixed pool of slots that Create fills; LateUpdate reads every slot, so the
 * component has to be made through Create. OnMerge claims the next slot in turn and copies what it
 * needs from the three old walkers. LateUpdate then ages each running slot through gathering,
 * flash and pop, and Finish returns it to idle. A slot's Age carries this state: negative is idle,
 * zero or more is seconds since the merge.
 */
using CrowdLoop.Game.Settings;
using System.Numerics;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// What a merge looks like; the merge itself happens at once, as it always has. Three stand-ins
/// of the merged walkers draw together onto the new one and vanish in a flash, then the new
/// walker's figure pops in from nothing with an overshoot, with a sound. Stand-ins and flashes
/// are made once and reused.
/// </summary>
public sealed class MergeEffect : Behaviour
{
    /// <summary>
    /// A third merge while two effects still run takes over the older slot, whose effect OnMerge
    /// ends early.
    /// </summary>
    public const int Slots = 2;
    public const float GatherSeconds = 0.3f;
    /// <summary>
    /// Pop and flash both start when gathering ends, so the flash is over at 0.65 seconds, the pop
    /// at 0.7, and the slot is free then.
    /// </summary>
    public const float PopSeconds = 0.4f;
    public const float FlashSeconds = 0.35f;

    public AudioSource mergeAudio = null!;
    public SceneObject flashLayer = null!;

    private sealed class Slot
    {
        public readonly SceneObject[] Ghosts = new SceneObject[3];
        public readonly SceneObject[] Sparks = new SceneObject[3];
        public readonly Color4[] Colour = new Color4[3];
        /// <summary>
        /// World positions copied at the merge, because MergeMan destroys the old walkers right
        /// after raising the event.
        /// </summary>
        public readonly Vector3[] From = new Vector3[3];
        public readonly float[] Scale = new float[3];
        public SceneObject Flash = null!;
        public Man? Merged;
        public Transform? Figure;
        public float Age = -1f;
        public bool Flashed;
    }

    private readonly Slot[] _slots = new Slot[Slots];
    private int _next;

    /// <summary>Merges shown so far.</summary>
    public int shown;

    public static MergeEffect Create(Scene scene, SceneObject flashLayer)
    {
        // The ghosts are children of this object and Place writes world positions into their local
        // ones, so it must stay at the origin, unrotated and unscaled.
        var obj = scene.CreateObject("MergeEffect");
        var effect = obj.AddComponent<MergeEffect>();
        effect.flashLayer = flashLayer;
        for (int s = 0; s < Slots; s++)
        {
            var slot = new Slot();
            for (int g = 0; g < 3; g++)
            {
                var ghost = scene.CreateObject("MergeGhost", obj, active: false);
                // The body goes in first because Place and LateUpdate recolour child 0; the head
                // keeps its skin colour.
                ShapeParts.Add(scene, ghost, "Body", ShapeKind.Capsule, new Vector3(0, 0.98f, 0), new Vector3(0.5f, 0.72f, 0.36f), Color4.White);
                ShapeParts.Add(scene, ghost, "Head", ShapeKind.Sphere, new Vector3(0, 1.56f, 0), new Vector3(0.42f), new Color4(1f, 0.82f, 0.66f));
                slot.Ghosts[g] = ghost;
                slot.Sparks[g] = Glow(scene, flashLayer, "MergeSpark", 110f, Spark);
            }
            var flash = Glow(scene, flashLayer, "MergeFlash", 300f, FlashColour);
            // A ring bursting out of the flash.
            var ring = scene.CreateObject("Ring", flash);
            ring.AddComponent<LayoutRect>().Stretch();
            var ringImage = ring.AddComponent<Image>();
            ringImage.Sprite = Pictures.Ripple;
            ringImage.RaycastTarget = false;
            slot.Flash = flash;
            effect._slots[s] = slot;
        }
        effect.mergeAudio = Audio.Source(scene, obj, "MergeAudio", Audio.Merge());
        return effect;
    }

    private static readonly Color4 Spark = new(1f, 0.93f, 0.55f, 0.9f);
    private static readonly Color4 FlashColour = new(1f, 0.97f, 0.8f);

    private static SceneObject Glow(Scene scene, SceneObject layer, string name, float size, Color4 colour)
    {
        var obj = scene.CreateObject(name, layer, active: false);
        obj.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = obj.AddComponent<Image>();
        image.Sprite = Pictures.Glow;
        image.Color = colour;
        // A press counts as a tap on the track when no UI element took it, so glows drawn over the
        // track must not catch presses.
        image.RaycastTarget = false;
        return obj;
    }

    /// <summary>
    /// GeneralControl.Awake sets onMerge to null, so a subscription has to come after it to
    /// survive.
    /// </summary>
    protected override void Start() => GeneralControl.onMerge += OnMerge;

    /// <summary>
    /// The event is static and would otherwise keep calling this effect after its scene is gone.
    /// </summary>
    protected override void OnDestroy() => GeneralControl.onMerge -= OnMerge;

    /// <summary>The new walker's figure, or null once the effect is over.</summary>
    public Transform? PoppingFigure(int slot) => _slots[slot].Age >= 0 ? _slots[slot].Figure : null;

    public SceneObject Ghost(int slot, int index) => _slots[slot].Ghosts[index];

    public SceneObject Flash(int slot) => _slots[slot].Flash;

    private void OnMerge(Man merged, Man a, Man b, Man c)
    {
        // Reduce motion: the merged walker simply stands there, with no gathering, sparks or flash.
        if (SettingsLink.Current.ReduceMotion) return;
        var slot = _slots[_next];
        _next = (_next + 1) % Slots;
        // Must run before the fields are overwritten: an effect still running here would leave its
        // walker's figure at zero or part size.
        Finish(slot);

        Place(slot, 0, a);
        Place(slot, 1, b);
        Place(slot, 2, c);
        slot.Merged = merged;
        slot.Figure = merged.Owner.FindChild(Walkers.FigureName)?.Transform;
        // Hides the new walker until the flash. The figure is scaled rather than the walker
        // itself, whose own scale Man.Start reads and pops.
        if (slot.Figure != null) slot.Figure.LocalScale = Vector3.Zero;
        slot.Age = 0f;
        slot.Flashed = false;
        shown++;
    }

    private static void Place(Slot slot, int index, Man man)
    {
        var ghost = slot.Ghosts[index];
        slot.Colour[index] = Walkers.ColourOf(man.level);
        ghost.GetChild(0).GetComponent<ShapeRenderer>()!.Color = slot.Colour[index];
        slot.Sparks[index].SetActive(true);
        slot.From[index] = man.Transform.WorldPosition;
        // A ghost has no walker above it in the hierarchy, so its scale combines the walker's own
        // with the figure's.
        slot.Scale[index] = man.Transform.LocalScale.X * Walkers.FigureScale;
        ghost.Transform.LocalPosition = slot.From[index];
        ghost.Transform.LocalRotation = man.Transform.WorldRotation;
        ghost.Transform.LocalScale = new Vector3(slot.Scale[index]);
        ghost.SetActive(true);
    }

    protected override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        for (int s = 0; s < Slots; s++)
        {
            var slot = _slots[s];
            if (slot.Age < 0f) continue;
            slot.Age += dt;
            // The new walker can itself be merged away or destroyed while its effect runs.
            if (slot.Merged == null || slot.Merged.IsDestroyed)
            {
                Finish(slot);
                continue;
            }
            // Read again each frame, since the new walker keeps moving along the track while the
            // ghosts close in.
            var target = slot.Merged.Transform.WorldPosition;
            if (slot.Age < GatherSeconds)
            {
                float u = slot.Age / GatherSeconds;
                // Squaring makes the ghosts start slowly and rush at the end: at 0.15 seconds u is
                // 0.5 and eased 0.25, so they are a quarter of the way there at 0.85 of their
                // size.
                float eased = u * u;
                var camera = Scene.MainCamera;
                for (int g = 0; g < 3; g++)
                {
                    var at = Vector3.Lerp(slot.From[g], target, eased);
                    slot.Ghosts[g].Transform.LocalPosition = at;
                    slot.Ghosts[g].Transform.LocalScale = new Vector3(slot.Scale[g] * (1f - 0.6f * eased));
                    // They glow brighter as they gather.
                    slot.Ghosts[g].GetChild(0).GetComponent<ShapeRenderer>()!.Color = Color4.Lerp(slot.Colour[g], Color4.White, eased);
                    // Without a camera the sparks can't be placed, but the ghosts still gather.
                    if (camera == null) continue;
                    var screen = camera.WorldToScreenPoint(at + new Vector3(0, slot.Scale[g], 0));
                    slot.Sparks[g].GetComponent<LayoutRect>()!.ScreenPosition = new Vector2(screen.X, screen.Y);
                    slot.Sparks[g].Transform.LocalScale = new Vector3(0.6f + 0.6f * eased);
                }
                continue;
            }
            if (!slot.Flashed) StartFlash(slot, target);
            float pop = (slot.Age - GatherSeconds) / PopSeconds;
            // OutBack rises past 1 and settles at 1; the clamp holds the figure at full size if
            // the flash outlasts the pop.
            if (slot.Figure != null) slot.Figure.LocalScale = new Vector3(Walkers.FigureScale * Easing.Evaluate(Ease.OutBack, MathF.Min(1f, pop)));
            float flash = (slot.Age - GatherSeconds) / FlashSeconds;
            if (flash < 1f)
            {
                slot.Flash.Transform.LocalScale = new Vector3(0.4f + 1.0f * flash);
                var image = slot.Flash.GetComponent<Image>()!;
                image.Color = image.Color.WithAlpha(1f - flash * flash);
                var ring = slot.Flash.GetChild(0);
                // The ring is a child of the flash, so the two scales multiply: halfway through,
                // 0.9 times 1.05 gives about 0.95, and at the end 1.4 times 1.5 gives 2.1.
                ring.Transform.LocalScale = new Vector3(0.6f + 0.9f * flash);
                var ringImage = ring.GetComponent<Image>()!;
                ringImage.Color = ringImage.Color.WithAlpha(1f - flash);
            }
            else if (slot.Flash.ActiveSelf) slot.Flash.SetActive(false);
            if (pop >= 1f && flash >= 1f) Finish(slot);
        }
    }

    private void StartFlash(Slot slot, Vector3 at)
    {
        slot.Flashed = true;
        for (int g = 0; g < 3; g++)
        {
            slot.Ghosts[g].SetActive(false);
            slot.Sparks[g].SetActive(false);
        }
        var camera = Scene.MainCamera;
        if (camera != null)
        {
            var screen = camera.WorldToScreenPoint(at + new Vector3(0, 1.2f, 0));
            // A point nearer than the near plane or behind the camera has no usable screen
            // position, so the flash stays hidden; the sound plays regardless.
            if (screen.Z > camera.NearClip)
            {
                slot.Flash.GetComponent<LayoutRect>()!.ScreenPosition = new Vector2(screen.X, screen.Y);
                slot.Flash.Transform.LocalScale = new Vector3(0.4f);
                slot.Flash.SetActive(true);
            }
        }
        mergeAudio.Play();
    }

    /// <summary>Ends an effect at once: stand-ins and flash hidden, the figure at its full size.</summary>
    private static void Finish(Slot slot)
    {
        // An idle slot has nothing to undo, which lets OnMerge call this on a slot not yet used.
        if (slot.Age < 0f) return;
        for (int g = 0; g < 3; g++)
        {
            slot.Ghosts[g].SetActive(false);
            slot.Sparks[g].SetActive(false);
        }
        slot.Flash.SetActive(false);
        if (slot.Figure != null && slot.Merged is { IsDestroyed: false }) slot.Figure.LocalScale = new Vector3(Walkers.FigureScale);
        slot.Age = -1f;
        slot.Merged = null;
        slot.Figure = null;
    }
}
