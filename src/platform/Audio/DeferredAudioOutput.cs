namespace CrowdLoop.Platform.Audio;

/// <summary>
/// An output whose device opens on a worker, so a host can open it while its window opens.
/// Sounds asked for meanwhile wait (one per clip, a few clips, briefly) and play once it is
/// open; later ones go straight to it. The device is not touched by the player's thread until
/// its opening has finished, so its calls never come from two threads at once. Play, Pump,
/// HasDevice and Dispose belong to one thread, the one that steps the engine.
/// </summary>
public sealed class DeferredAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Clips that may wait for the device; more are dropped.</summary>
    public const int MaxWaiting = 8;

    /// <summary>A sound older than this when the device opens is late for what it marked, so it is dropped.</summary>
    public static readonly TimeSpan WaitingLife = TimeSpan.FromMilliseconds(250);

    /// <summary>Longest HasDevice or Dispose waits for a device still opening.</summary>
    public static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(2);

    private readonly Task<IAudioOutput> _opening;
    private readonly TimeProvider _time;
    private readonly List<(AudioClip Clip, float Volume, long At)> _waiting = new();
    private IAudioOutput? _device;

    /// <param name="open">Opens the device on a worker; an exception leaves the game silent and goes to <paramref name="failed"/>.</param>
    public DeferredAudioOutput(Func<IAudioOutput> open, Action<Exception>? failed = null, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _opening = Task.Run(() =>
        {
            try
            {
                return open();
            }
            catch (Exception e)
            {
                failed?.Invoke(e);
                return new SilentAudioOutput();
            }
        });
    }

    /// <summary>Finished opening: what is played from now on reaches the device (or nowhere, without one).</summary>
    public bool IsOpen => _device != null || _opening.IsCompleted;

    /// <summary>Waits for the device, up to <see cref="OpenWait"/>; still opening then counts as none.</summary>
    public bool HasDevice => Adopt(OpenWait)?.HasDevice ?? false;

    public void Play(AudioClip clip, float volume)
    {
        if (Adopt(TimeSpan.Zero) is { } device)
        {
            device.Play(clip, volume);
            return;
        }

        // A loop, not a lambda: a lambda's captured clip would be made on every call, open or not.
        long now = _time.GetTimestamp();
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Clip != clip) continue;
            _waiting[i] = (clip, volume, now);
            return;
        }
        if (_waiting.Count < MaxWaiting) _waiting.Add((clip, volume, now));
    }

    /// <summary>Once a frame: plays what waited as soon as the device is open.</summary>
    public void Pump() => Adopt(TimeSpan.Zero);

    private IAudioOutput? Adopt(TimeSpan wait)
    {
        if (_device != null) return _device;
        if (!_opening.IsCompleted && (wait <= TimeSpan.Zero || !_opening.Wait(wait))) return null;
        _device = _opening.Result;
        long now = _time.GetTimestamp();
        foreach (var (clip, volume, at) in _waiting)
            if (_time.GetElapsedTime(at, now) <= WaitingLife) _device.Play(clip, volume);
        _waiting.Clear();
        return _device;
    }

    public void Dispose()
    {
        _waiting.Clear();
        // A device still opening after the wait is left to the process's end: closing it meanwhile would race the opening.
        if (Adopt(OpenWait) is IDisposable device) device.Dispose();
    }
}
