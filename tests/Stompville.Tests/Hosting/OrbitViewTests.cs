/*
 * Checks OrbitView against a scene whose tagged camera stands at (10, 3, 0) and whose hero stands
 * at (0, 1, 0). A local check is repeated after each change, so aim and distance must hold at the
 * start, after a turn and at the limits.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Rendering;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hosting;

public sealed class OrbitViewTests
{
    [Fact]
    public void Orbit_StartsOnTheScenesCameraSide_AndAlwaysLooksAtTheHeroLevel()
    {
        using var run = new GameRun().StartWith(scene =>
        {
            var camera = scene.CreateObject("cam");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(10f, 3f, 0f);
            scene.CreateObject("hero").Transform.Position = new Vector3(0f, 1f, 0f);
        });
        var hero = run.Scene.Find("hero")!.Transform;
        var orbit = new OrbitView(s => s.Find("hero")!.Transform.Position);

        void LooksAtTheHeroLevel()
        {
            // The pose is asked for afresh on each call, since both the orbit and the hero move
            // between calls.
            var (eye, turn) = orbit.Pose(run.Scene);
            var forward = Vector3.Transform(Vector3.UnitZ, turn);
            var toHero = Vector3.Normalize(hero.Position - eye);
            Assert.True(Vector3.Dot(forward, toHero) > 0.9999f, $"looks along {forward}, the hero is along {toHero}");
            // A turned X axis with no height means the view is level, without roll, which the aim
            // check alone would miss.
            Assert.InRange(Vector3.Transform(Vector3.UnitX, turn).Y, -1e-4f, 1e-4f);
            Assert.Equal(orbit.Distance, Vector3.Distance(eye, hero.Position), 3);
        }

        LooksAtTheHeroLevel();
        var start = orbit.Pose(run.Scene).Position;
        Assert.True(start.X > 0 && MathF.Abs(start.Z) < 1e-3f, $"starts at {start}, not on the camera's side (+x)");

        // A quarter turn at full deflection, and the hero walks off meanwhile.
        orbit.Move(new Vector2(1f, 0f), 0f, 90f / OrbitView.TurnRate);
        hero.Position = new Vector3(5f, 1f, 5f);
        LooksAtTheHeroLevel();
        var quarter = orbit.Pose(run.Scene).Position - hero.Position;
        Assert.True(MathF.Abs(quarter.X) < 1e-3f, $"a quarter turn from +x ends at {quarter}");

        // Ten seconds of full upward deflection and zoom run past both limits, so pitch and
        // distance must equal the bounds exactly.
        orbit.Move(new Vector2(0f, 1f), 1f, 10f);
        Assert.Equal(OrbitView.MaxPitch, orbit.Pitch);
        Assert.Equal(OrbitView.MinDistance, orbit.Distance);
        LooksAtTheHeroLevel();
    }
}
