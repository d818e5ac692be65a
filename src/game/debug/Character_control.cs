using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Scenes;

/// <summary>Plays one chosen animation: sets the animator's bool "animation_N" once, before the first frame.</summary>
public sealed class Character_control : Behaviour
{
    public int animation_num;
    public Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warning($"Character_control on '{Owner.Name}' has no animator to play animation_{animation_num}");
            return;
        }
        animator.SetBool("animation_" + animation_num.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }
}
