namespace Stompville.Engine.Hosting;

/// <summary>
/// Hands out a parsed script's events frame by frame without allocating: each call returns a slice of one array.
/// </summary>
public sealed class ScriptCursor
{
    private readonly ScriptEvent[] _events;
    private int _next;
    private int _lastAsked = -1;

    /// <exception cref="ArgumentException">The events' frames decrease somewhere.</exception>
    public ScriptCursor(IEnumerable<ScriptEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = [.. events];
        for (int i = 1; i < _events.Length; i++)
        {
            if (_events[i].Frame < _events[i - 1].Frame)
            {
                throw new ArgumentException("Events must be in non-decreasing frame order.", nameof(events));
            }
        }
    }

    /// <summary>True once every event has been handed out.</summary>
    public bool IsFinished => _next == _events.Length;

    /// <summary>Frame of the script's last event, or -1 for an empty script.</summary>
    public int LastFrame => _events.Length == 0 ? -1 : _events[^1].Frame;

    /// <summary>
    /// The events not yet handed out whose frame is at most <paramref name="frame"/>, in script order. Each event is
    /// returned once; if frames were skipped, their events arrive with the next call rather than being lost.
    /// The span is valid for the cursor's lifetime.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="frame"/> is below the previous call's frame.</exception>
    public ReadOnlySpan<ScriptEvent> Advance(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, _lastAsked);
        _lastAsked = frame;
        int start = _next;
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            _next++;
        }

        return new ReadOnlySpan<ScriptEvent>(_events, start, _next - start);
    }

    /// <summary>Starts over from the first event, for replaying the same script again.</summary>
    public void Reset()
    {
        _next = 0;
        _lastAsked = -1;
    }
}
