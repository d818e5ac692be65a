/*
 * Forwards play requests to the engine's audio output, scaled by the master volume.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Audio;

/// <summary>Plays its clip through the host's audio output.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public int PlayCount { get; private set; }

    public void Play()
    {
        // Counted before the checks, so muted, clipless or inactive plays count too.
        PlayCount++;
        if (Clip != null && !Mute && IsActiveAndEnabled) Engine.Audio.Play(Clip, Volume * Math.Clamp(Engine.AudioVolume, 0f, 1f));
    }
}
