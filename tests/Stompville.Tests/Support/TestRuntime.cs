using Stompville.Engine;

namespace Stompville.Tests.Support;

/// <summary>
/// A headless runtime for tests: in-memory store, captured log, fixed seed, frames stepped explicitly.
/// </summary>
public sealed class TestRuntime
{
    public const double DefaultDt = 1.0 / 60.0;

    public TestRuntime(int seed = 1, MemoryStore? store = null, ISettingsSource? settings = null)
    {
        Store = store ?? new MemoryStore();
        var log = new EngineLog();
        log.AddSink(Lines.Add);
        Runtime = new Runtime(new RuntimeServices { Log = log, Store = Store, Seed = seed, LinkOpener = Links, Settings = settings });
    }

    public Runtime Runtime { get; }
    public MemoryStore Store { get; }
    public List<string> Lines { get; } = new();
    public RefusingLinkOpener Links { get; } = new();
    public Scene Scene => Runtime.ActiveScene!;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="buildIndex"/> and starts it.</summary>
    public TestRuntime StartWith(Action<Scene> build, int buildIndex = 99)
    {
        Runtime.RegisterScene(buildIndex, "test", build);
        Runtime.Start(buildIndex);
        return this;
    }

    public void Step(int frames = 1, double dt = DefaultDt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Steps until <paramref name="until"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> until, int maxFrames = 10_000, double dt = DefaultDt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return i;
            Runtime.Frame(dt);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }
}
