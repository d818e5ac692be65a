/*
 * Tests an audio output that opens its device in the background and holds early sounds until it is
 * ready. Opening supplies a fake device behind a gate, so a test decides when opening ends: it
 * plays sounds, sets the gate, waits with WaitOpen and calls Pump to send out what was held.
 * ManualTime replaces the clock where the age of a sound matters. The remaining tests cover a
 * failed opening, the blocking HasDevice query, disposal and allocation.
 */
using CrowdLoop.Platform.Audio;

namespace CrowdLoop.Platform.Tests.Audio;

public class DeferredAudioOutputTests
{
    /// <summary>
    /// Long enough for a slow machine; it is reached only when something hangs, and then turns the
    /// hang into a failure.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private sealed class FakeDevice(bool hasDevice = true) : IAudioOutput, IDisposable
    {
        public List<(string Clip, float Volume)> Played { get; } = new();
        /// <summary>
        /// A count and not a flag, so that closing the device twice would show.
        /// </summary>
        public int Disposed { get; private set; }
        public bool HasDevice => hasDevice;
        public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
        public void Dispose() => Disposed++;
    }

    /// <summary>
    /// A clock that moves only through Advance. Its frequency equals TimeSpan's tick rate, so a
    /// span's ticks can be added without conversion.
    /// </summary>
    private sealed class ManualTime : TimeProvider
    {
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    private static AudioClip Clip(string name) => new(name, new float[] { 0.1f, -0.1f }, 8000);

    /// <summary>An output whose device opens only when the test lets it.</summary>
    private static (DeferredAudioOutput Output, FakeDevice Device, ManualResetEventSlim Gate) Opening(TimeProvider? time = null, bool hasDevice = true)
    {
        var device = new FakeDevice(hasDevice);
        var gate = new ManualResetEventSlim();
        var output = new DeferredAudioOutput(() =>
        {
            // Holds the opening back until the test sets the gate. The limit keeps a forgotten
            // gate from blocking the opening thread for ever.
            if (!gate.Wait(Deadline)) throw new TimeoutException("the test never opened the device");
            return device;
        }, time: time);
        return (output, device, gate);
    }

    /// <summary>
    /// The opening finishes on another thread, so the state is polled, yielding between looks.
    /// </summary>
    private static void WaitOpen(DeferredAudioOutput output)
    {
        var until = DateTime.UtcNow + Deadline;
        while (!output.IsOpen)
        {
            Assert.True(DateTime.UtcNow < until, "the device never finished opening");
            Thread.Yield();
        }
    }

    [Fact]
    public void ASoundPlayedInAStepWhileTheDeviceOpensWaitsAndPlaysOnceItIsOpen()
    {
        var (output, device, gate) = Opening();
        AudioSource source = null!;
        var host = TestEngine.Start(scene =>
        {
            source = scene.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = Clip("coin");
            source.Volume = 0.5f;
        });
        host.Engine.Audio = output;
        host.Engine.AudioVolume = 0.8f;

        host.Step();
        source.Play();
        host.Step();
        // The gate is still closed, so the sound played in the last step can only be waiting.
        Assert.False(output.IsOpen);
        Assert.Empty(device.Played);

        gate.Set();
        WaitOpen(output);
        // Opening the device does not play the held sounds by itself; they go out when Pump is
        // called.
        Assert.Empty(device.Played);
        output.Pump();
        // The source's volume times the engine's: 0.5 x 0.8 = 0.4.
        Assert.Equal(new[] { ("coin", 0.4f) }, device.Played);

        // Once open, sounds go straight to the device and nothing plays twice.
        output.Pump();
        source.Play();
        Assert.Equal(new[] { ("coin", 0.4f), ("coin", 0.4f) }, device.Played);
        Assert.True(output.HasDevice);
    }

    public static TheoryData<string, string[], string[]> Waiting() => new()
    {
        // asked for while opening -> played once open
        { "one clip asked twice plays once, at the last volume", new[] { "a@0.2", "b@1", "a@0.6" }, new[] { "a@0.6", "b@1" } },
        { "clips past the limit are dropped", Enumerable.Range(0, DeferredAudioOutput.MaxWaiting + 3).Select(i => $"c{i}@1").ToArray(), Enumerable.Range(0, DeferredAudioOutput.MaxWaiting).Select(i => $"c{i}@1").ToArray() },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void WhatWaitsForTheDevice(string why, string[] asked, string[] played)
    {
        var (output, device, gate) = Opening();
        var clips = new Dictionary<string, AudioClip>();
        foreach (var ask in asked)
        {
            var parts = ask.Split('@');
            // Reuses the clip made for a name, so a repeat is the same object and not just a
            // namesake.
            if (!clips.TryGetValue(parts[0], out var clip)) clips[parts[0]] = clip = Clip(parts[0]);
            output.Play(clip, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        gate.Set();
        WaitOpen(output);
        output.Pump();
        Assert.True(played.SequenceEqual(device.Played.Select(p => FormattableString.Invariant($"{p.Clip}@{p.Volume}"))), $"{why}: {string.Join(", ", device.Played)}");
    }

    [Fact]
    public void ASoundThatWaitedTooLongIsDroppedAndAFreshOneStillPlays()
    {
        var time = new ManualTime();
        var (output, device, gate) = Opening(time);
        output.Play(Clip("old"), 1f);
        time.Advance(DeferredAudioOutput.WaitingLife);
        output.Play(Clip("fresh"), 1f);
        // The old sound is now one millisecond past WaitingLife and the fresh one is one
        // millisecond old, so only the first has expired when Pump runs.
        time.Advance(TimeSpan.FromMilliseconds(1));
        gate.Set();
        WaitOpen(output);
        output.Pump();
        Assert.Equal(new[] { ("fresh", 1f) }, device.Played);
    }

    [Fact]
    public void AnOpeningThatFailsLeavesTheGameSilentAndSaysWhy()
    {
        Exception? reported = null;
        var output = new DeferredAudioOutput(() => throw new DllNotFoundException("no sound library"), e => reported = e);
        output.Play(Clip("coin"), 1f);
        // HasDevice waits until the opening has ended, so the error has been reported before the
        // next line reads it.
        Assert.False(output.HasDevice);
        Assert.Equal("no sound library", reported?.Message);
        // Playing and disposing after the failure must do nothing and not throw.
        output.Play(Clip("coin"), 1f);
        output.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task HasDeviceWaitsForTheOpeningAndDisposeClosesTheDeviceOnce(bool hasDevice)
    {
        var (output, device, gate) = Opening(hasDevice: hasDevice);
        output.Play(Clip("coin"), 1f);
        // The gate is set from another thread because HasDevice blocks this one until the opening
        // is over.
        var release = Task.Run(gate.Set);
        // Asked while the device may still be opening: the answer is the device's, not a guess.
        Assert.Equal(hasDevice, output.HasDevice);
        await release;
        // Pump was never called, so asking for HasDevice has already passed the held sound on,
        // even to an output that reports no device.
        Assert.Single(device.Played);
        output.Dispose();
        Assert.Equal(1, device.Disposed);
    }

    [Fact]
    public void PlayingOnAnOpenDeviceMakesNothing()
    {
        var output = new DeferredAudioOutput(() => new SilentAudioOutput());
        WaitOpen(output);
        var clip = Clip("pop");
        // One play before measuring keeps any first-use allocation out of the count.
        output.Play(clip, 1f);
        // Counts this thread only, so tests running in parallel cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            output.Pump();
            output.Play(clip, 0.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
