namespace Stompville.Engine;

/// <summary>
/// The engine log: every line goes to each sink (standard output and the log file in the desktop program;
/// a list in tests). Lines are plain text, one event each.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Action<string>> _sinks = new();

    public void AddSink(Action<string> sink) => _sinks.Add(sink);
    public void RemoveSink(Action<string> sink) => _sinks.Remove(sink);

    public void Info(string line)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](line);
    }
}
