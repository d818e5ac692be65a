using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Shared;

/// <summary>
/// A log sink for allocation counts: it copies each line into room made up front, so recording
/// what a frame said allocates nothing in the frame. Lines past the room are counted, not kept.
/// </summary>
internal sealed class LineRecorder
{
    private readonly char[] _chars;
    private readonly int[] _ends;
    private int _length;

    public LineRecorder(int lines = 4096, int chars = 256 * 1024)
    {
        _chars = new char[chars];
        _ends = new int[lines];
    }

    /// <summary>Lines seen, kept or not.</summary>
    public int Count { get; private set; }

    public void Attach(DevLog log) => log.AddSink((_, text) => Add(text));

    public void Add(ReadOnlySpan<char> text)
    {
        if (Count < _ends.Length && _length + text.Length <= _chars.Length)
        {
            text.CopyTo(_chars.AsSpan(_length));
            _length += text.Length;
            _ends[Count] = _length;
        }
        else if (Count < _ends.Length) _ends[Count] = -1;
        Count++;
    }

    /// <summary>Up to <paramref name="most"/> lines from line <paramref name="from"/> on (made as strings: call between frames).</summary>
    public IEnumerable<string> Since(int from, int most = int.MaxValue)
    {
        for (int i = from; i < Count && i - from < most; i++)
        {
            if (i >= _ends.Length || _ends[i] < 0) { yield return "(not kept)"; continue; }
            int start = 0;
            for (int k = i - 1; k >= 0; k--) if (_ends[k] >= 0) { start = _ends[k]; break; }
            yield return new string(_chars, start, _ends[i] - start);
        }
    }
}
