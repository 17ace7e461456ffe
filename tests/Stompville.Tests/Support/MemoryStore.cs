using Stompville.Engine;

namespace Stompville.Tests.Support;

/// <summary>An integer store kept in memory; counts flushes so tests can see when the runtime saves.</summary>
public sealed class MemoryStore : IStore
{
    public Dictionary<string, int> Values { get; } = new();
    public int Flushes { get; private set; }
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);
    public IEnumerable<KeyValuePair<string, int>> Entries => Values;

    public void Flush()
    {
        Flushes++;
        IsDirty = false;
    }
}
