using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// Keeps floating money texts readable when several walkers cross a door together: a text that
/// starts where another started a moment ago is lifted one line above it (and nudged sideways),
/// so a bunch of crossings reads as a column of amounts instead of one smudge. Sits on the canvas
/// that holds the texts; remembers the last few starts in a fixed ring, so it allocates nothing.
/// </summary>
public sealed class MoneyTextStack : Behaviour
{
    public const int Remembered = 16;
    /// <summary>How long a start keeps its place, in seconds of game time.</summary>
    public float holdSeconds = 0.7f;
    /// <summary>One line, in canvas units.</summary>
    public float lineUnits = 54f;

    private readonly Vector2[] _at = new Vector2[Remembered];
    private readonly double[] _time = new double[Remembered];
    private int _next;

    /// <summary>Where a text that would start at <paramref name="screen"/> starts instead, and remembers it.</summary>
    public Vector2 Place(Vector2 screen)
    {
        float line = lineUnits * (GetComponent<Canvas>()?.ScaleFactor ?? 1f);
        double now = Clock.Time;
        var placed = screen;
        // Lift past every recent start near the spot, line by line, until the place is free.
        for (int lift = 0; lift < Remembered; lift++)
        {
            bool taken = false;
            for (int i = 0; i < Remembered; i++)
            {
                if (_time[i] <= 0 || now - _time[i] > holdSeconds) continue;
                var d = _at[i] - placed;
                if (MathF.Abs(d.X) < line * 1.6f && MathF.Abs(d.Y) < line * 0.8f) { taken = true; break; }
            }
            if (!taken) break;
            placed = screen + new Vector2((lift % 2 == 0 ? 0.35f : -0.35f) * line, (lift + 1) * line);
        }
        _at[_next] = placed;
        _time[_next] = now > 0 ? now : 1e-9;
        _next = (_next + 1) % Remembered;
        return placed;
    }
}
