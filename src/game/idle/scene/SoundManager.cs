using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Scenes;

/// <summary>The scene's shared audio sources. Only the success sound is played by the game.</summary>
public class SoundManager : Behaviour
{
    private static SoundManager? instance;

    public static SoundManager? Instance => instance;

    public AudioSource successAudio = null!;
    public AudioSource failAudio = null!;
    public AudioSource collectAudio = null!;
    public AudioSource punchAudio = null!;
    public AudioSource hitAudio = null!;

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
