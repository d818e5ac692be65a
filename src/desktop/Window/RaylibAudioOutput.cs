using System.Runtime.InteropServices;
using Raylib_cs;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Plays clips on the default audio device. With no device the game plays on in silence,
/// after one log line. Made on a worker while the window opens (<see cref="DeferredAudioOutput"/>),
/// used after that from the main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly bool _ready;

    public RaylibAudioOutput(DevLog log)
    {
        AlsaQuiet.Install();
        // The library's own warning would make a second line for the same news.
        _ready = NativeLogBridge.WithoutWarnings(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (!_ready) log.Message("no audio device: sound is off");
    }

    public bool HasDevice => _ready;

    public void Play(AudioClip clip, float volume)
    {
        if (!_ready || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private static Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            // The sound keeps its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
