namespace CrowdLoop.Platform.Audio;

/// <summary>Where sounds go: the host's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);

    /// <summary>False when sounds go nowhere (no device could be opened, or none was asked for).</summary>
    bool HasDevice => true;
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public int Played { get; private set; }
    public void Play(AudioClip clip, float volume) => Played++;
    public bool HasDevice => false;
}
