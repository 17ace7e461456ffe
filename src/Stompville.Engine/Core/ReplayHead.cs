using Stompville.Engine.Input;

namespace Stompville.Engine;

/// <summary>
/// What a scene of a run started from, so that another run given the same input plays it again to the same state:
/// the scene, the seed and where the random source stood, the clocks, what the input held over, and the values of
/// the store and the settings. <see cref="Runtime.SceneStart"/> takes one at every scene load;
/// <see cref="Runtime.StartFrom"/> starts a run from one.
/// </summary>
/// <param name="Seed">The seed the run was started with (the random source has moved on since: see <paramref name="Random"/>).</param>
/// <param name="BuildFrame">The frame count while the scene was built.</param>
/// <param name="FirstFrame">The number of the scene's first frame.</param>
/// <param name="FrameTime">The length of the frame that loaded the scene (what its builders read as the frame time).</param>
public sealed record ReplayHead(int Scene, int Seed, uint[] Random, long BuildFrame, long FirstFrame, double Time, double UnscaledTime,
    double FrameTime, float TimeScale, InputCarry Input, IReadOnlyList<KeyValuePair<string, int>> Store,
    IReadOnlyList<KeyValuePair<string, string>> Settings)
{
    /// <summary>The frames the replay holds (0: as many as its input says).</summary>
    public int Frames { get; init; }

    /// <summary>The frame, counted from the first, where the part worth watching begins (the frames before it are
    /// played without being shown).</summary>
    public int From { get; init; }
}
