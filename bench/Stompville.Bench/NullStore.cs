using Stompville.Engine;

namespace Stompville.Bench;

/// <summary>A store that keeps nothing: benchmarks save no progress.</summary>
public sealed class NullStore : IStore
{
    public int GetInt(string key, int defaultValue) => defaultValue;
    public void SetInt(string key, int value) { }
    public bool HasKey(string key) => false;
    public bool IsDirty => false;
    public void Flush() { }
}
