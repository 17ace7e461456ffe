/*
 * Drives one car round a square of four waypoints and reads its progress from its position and
 * state. StartCar builds the route and sets up the template before spawning, so the car is a copy
 * that already has its mode, route and turn speed. NearWaypoint turns positions into waypoint
 * indices for the loop test.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;

namespace Stompville.Tests.Creatures;

/// <summary>Vehicle mode: driving a route of waypoints as a loop, and fleeing back along it.</summary>
public class VehicleTests
{
    /// <summary>
    /// Corners are 30 apart and listed in driving order; the tests rely on that order and on the
    /// first side running along +z.
    /// </summary>
    private static readonly Vector3[] Square =
        [new(-15f, 0f, -15f), new(-15f, 0f, 15f), new(15f, 0f, 15f), new(15f, 0f, -15f)];

    private static (CreatureRig Rig, CreatureAI Car) StartCar()
    {
        var rig = new CreatureRig((r, s) =>
        {
            var route = s.CreateObject("Route");
            for (int i = 0; i < Square.Length; i++)
                s.CreateObject($"Waypoint {i}", route).Transform.Position = Square[i];
            var ai = r.TemplateAI;
            ai.Mode = CreatureMode.Vehicle;
            ai.Route = route.Transform;
            ai.TurnSpeed = 120f;
        });
        // On the first waypoint, facing the second.
        return (rig, rig.Spawn(Square[0]));
    }

    private static int NearWaypoint(Vector3 p)
    {
        // With corners 30 apart and a radius of 2.5, at most one can match; -1 means the car is
        // between waypoints.
        for (int i = 0; i < Square.Length; i++)
            if (CreatureRig.Flat(p, Square[i]) < 2.5f) return i;
        return -1;
    }

    [Fact]
    public void Vehicle_WithRoute_DrivesItsWaypointsInOrderAsALoop()
    {
        var (rig, car) = StartCar();
        var reached = new List<int>();
        for (int i = 0; i < 2500 && reached.Count < 6; i++)
        {
            rig.Step();
            int w = NearWaypoint(car.Transform.Position);
            // Records an index only when it differs from the last one, so the many frames spent
            // near a corner count once.
            if (w >= 0 && (reached.Count == 0 || reached[^1] != w)) reached.Add(w);
            Assert.Equal(CreatureState.Drive, car.State);
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], reached);
    }

    [Fact]
    public void Vehicle_TargetAheadOnTheRoad_FleesBackTheWayItCame()
    {
        var (rig, car) = StartCar();
        // Lets the car cover about 7 of the first side, so there is road behind it to flee along.
        rig.Runtime.StepUntil(() => car.Transform.Position.Z > -8f, 500, CreatureRig.Dt);
        var target = rig.Target(new Vector3(-15f, 0f, 2f));

        // A target that appears later is found at the next search, within a second.
        rig.Runtime.StepUntil(() => car.State == CreatureState.Flee, 51, CreatureRig.Dt);
        rig.Step(200);

        // It was past -8 when the target appeared, so a smaller z means it really turned back.
        Assert.True(car.Transform.Position.Z < -8f, $"it drove on toward the target, to z = {car.Transform.Position.Z}");
        Assert.True(Vector3.Distance(car.Transform.Position, target.Transform.Position) > car.FleeRange);
        Assert.Empty(rig.Hits);
    }
}
