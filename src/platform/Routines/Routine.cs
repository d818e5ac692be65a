using System.Collections;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Routines;

/// <summary>A running timed routine on an owner behaviour. Yielding it waits for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal long LastFrame;

    internal Routine(Behaviour owner, IEnumerator body, long frame)
    {
        Owner = owner;
        Frames.Push(body);
        LastFrame = frame;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
