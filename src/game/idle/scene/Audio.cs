using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>The SoundManager with its five sources; the clips are synthesised here, so no sound files ship.</summary>
public static class Audio
{
    public const int SampleRate = 22050;

    public static SoundManager CreateSoundManager(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        var sound = obj.AddComponent<SoundManager>();
        sound.successAudio = Source(scene, obj, "SuccessAudio", Chime());
        sound.failAudio = Source(scene, obj, "FailAudio", Sweep("fail", 440f, 220f, 0.45f));
        sound.collectAudio = Source(scene, obj, "CollectAudio", Sweep("collect", 880f, 1320f, 0.12f));
        sound.punchAudio = Source(scene, obj, "PunchAudio", Sweep("punch", 180f, 60f, 0.15f));
        sound.hitAudio = Source(scene, obj, "HitAudio", Sweep("hit", 120f, 50f, 0.2f));
        return sound;
    }

    /// <summary>A short soft tick for a tap on the track.</summary>
    public static AudioClip Tap() => Sweep("tap", 720f, 1080f, 0.07f);

    /// <summary>A swoop up and a bright ring for a merge.</summary>
    public static AudioClip Merge()
    {
        var swoop = Sweep("merge", 330f, 990f, 0.18f).Samples;
        var chime = Chime().Samples;
        var samples = new float[swoop.Length + chime.Length / 2];
        for (int i = 0; i < swoop.Length; i++) samples[i] = swoop[i];
        for (int i = 0; i < samples.Length - swoop.Length; i++) samples[swoop.Length + i] += chime[i] * 0.8f;
        return new AudioClip("merge", samples, SampleRate);
    }

    /// <summary>A source of its own for an effect, under a given object.</summary>
    public static AudioSource Source(Scene scene, SceneObject parent, string name, AudioClip clip)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>A rising major arpeggio of three bell-like notes with a soft overtone.</summary>
    public static AudioClip Chime()
    {
        float[] notes = { 1046.5f, 1318.5f, 1568f };
        const float step = 0.11f, ring = 0.55f;
        int length = (int)((step * (notes.Length - 1) + ring) * SampleRate);
        var samples = new float[length];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float envelope = MathF.Exp(-t * 6f) * MathF.Min(1f, t * 400f);
                float tone = MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(2 * MathF.PI * notes[n] * 2.01f * t);
                samples[i] += 0.28f * envelope * tone;
            }
        }
        return new AudioClip("success", samples, SampleRate);
    }

    /// <summary>A short tone gliding between two pitches and fading out.</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float u = i / (float)samples.Length;
            phase += 2 * MathF.PI * (from + (to - from) * u) / SampleRate;
            samples[i] = 0.3f * (1f - u) * MathF.Sin(phase);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
