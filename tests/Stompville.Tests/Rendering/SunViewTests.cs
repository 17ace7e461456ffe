using System.Numerics;
using Stompville.Desktop;
using Stompville.Engine;
using Stompville.Engine.Physics;

namespace Stompville.Tests.Rendering;

/// <summary>The geometry the renderer uses to leave work out: which bodies can throw shadow into the view, and where
/// the horizon crosses the screen (the sky is drawn above it only).</summary>
public sealed class SunViewTests
{
    // Sunlight coming down at 45° from the west (travelling east), onto a view covering 50 units round the origin.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1f, -1f, 0f));
    private const float Radius = 50f;

    public static TheoryData<string, Vector3, Vector3, bool> Bodies => new()
    {
        { "a dinosaur in the view", new(10f, 2f, 0f), new(1f, 2f, 2f), true },
        // Up-sun (west) beyond the view: at 45° a shadow is as long as its caster is high (plus the drop allowed).
        { "a 4-high dinosaur 70 units up-sun", new(-70f, 2f, 0f), new(1f, 2f, 2f), false },
        { "a 40-high tower 70 units up-sun", new(-70f, 20f, 0f), new(5f, 20f, 5f), true },
        { "a tower as far down-sun", new(70f, 20f, 0f), new(5f, 20f, 5f), false },
        { "a tower beside the view, off the sun's line", new(0f, 20f, 80f), new(5f, 20f, 5f), false },
    };

    [Theory, MemberData(nameof(Bodies))]
    public void OnlyBodiesWhoseShadowCanReachTheViewAreDrawnIntoTheShadowMap(string what, Vector3 centre, Vector3 extents, bool kept) =>
        Assert.True(ShadowMap.MayShade(new Bounds(centre, extents), Sun, Vector3.Zero, Radius) == kept, what);

    public static TheoryData<float, float> Pitches => new()
    {
        // Looking level the horizon crosses the middle of the screen; looking down by a, it rises by tan(a) / tan(half
        // the view's height); looking up it sinks, and far enough down it leaves the screen at the top.
        { 0f, 0f },
        { 10f, MathF.Tan(10f * MathUtil.Deg2Rad) / MathF.Tan(30f * MathUtil.Deg2Rad) },
        { -20f, -MathF.Tan(20f * MathUtil.Deg2Rad) / MathF.Tan(30f * MathUtil.Deg2Rad) },
        { 45f, 1f },
    };

    [Theory, MemberData(nameof(Pitches))]
    public void TheSkyStartsAtTheHorizonsLineOnScreen(float pitchDown, float horizon)
    {
        // Positive x angles turn the view's forward down (the follow camera's pitch).
        var rotation = MathUtil.FromEuler(pitchDown, 30f, 0f);
        float tanY = MathF.Tan(30f * MathUtil.Deg2Rad), aspect = 16f / 9f;
        var right = Vector3.Transform(Vector3.UnitX, rotation) * (tanY * aspect);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * tanY;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float bottom = SkyDome.HorizonBottom(right, up, forward);
        // A little under the line, so its blend never shows a gap; never off the screen.
        Assert.InRange(bottom, Math.Clamp(horizon, -1f, 1f) - 0.03f, Math.Clamp(horizon, -1f, 1f));
    }
}
