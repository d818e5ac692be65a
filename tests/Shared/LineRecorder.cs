using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Shared;

/// <summary>
/// A log sink for allocation counts: it copies each line into room made up front, so recording
/// what a frame said allocates nothing in the frame. When the room is full it starts again from
/// empty: the latest lines are kept, older ones only counted.
/// </summary>
internal sealed class LineRecorder
{
    private readonly char[] _chars;
    private readonly int[] _ends;
    private int _length;
    // The number of the first line kept.
    private int _first;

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
        if (text.Length > _chars.Length) text = text[.._chars.Length];
        if (Count - _first >= _ends.Length || _length + text.Length > _chars.Length)
        {
            _first = Count;
            _length = 0;
        }
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        _ends[Count - _first] = _length;
        Count++;
    }

    /// <summary>Up to <paramref name="most"/> lines from line <paramref name="from"/> on (made as strings: call between frames).</summary>
    public IEnumerable<string> Since(int from, int most = int.MaxValue)
    {
        for (int i = from; i < Count && i - from < most; i++)
        {
            if (i < _first) { yield return "(not kept)"; continue; }
            int k = i - _first, start = k == 0 ? 0 : _ends[k - 1];
            yield return new string(_chars, start, _ends[k] - start);
        }
    }
}
