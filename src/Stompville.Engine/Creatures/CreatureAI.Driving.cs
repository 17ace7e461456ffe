/*
 * Chooses a flat heading and a speed for a vehicle, which Steer then uses to turn and move the
 * body. StartDriving runs first and picks the nearest waypoint; Drive advances round the loop from
 * there. A near target or a blocked road reverses _direction through TurnBack. Without a usable
 * route, _goal replaces the waypoint.
 */
using System.Numerics;

namespace Stompville.Engine.Creatures;

/// <summary>Vehicle mode: driving the route and fleeing.</summary>
public sealed partial class CreatureAI
{
    /// <summary>Seconds after turning back before a fleeing vehicle may turn back again, so it does not dither.</summary>
    private const float TurnBackBlock = 3f;

    private int _waypoint;
    private int _direction = 1;
    private float _turnBackIn;

    private bool HasRoute => Route != null && Route.ChildCount >= 2;

    private void StartDriving()
    {
        State = CreatureState.Drive;
        _goal = RandomPointNearHome();
        if (!HasRoute) return;
        var position = Transform.Position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Route!.ChildCount; i++)
        {
            float d = Vector3.DistanceSquared(Flat(Route.GetChild(i).Position), Flat(position));
            if (d < best) { best = d; _waypoint = i; }
        }
    }

    private void Drive(float dt, float distance, out Vector3 heading, out float speed)
    {
        bool fleeing = distance <= FleeRange;
        State = fleeing ? CreatureState.Flee : CreatureState.Drive;
        speed = fleeing ? FleeSpeed : DriveSpeed;
        _turnBackIn -= dt;
        var position = Transform.Position;

        if (!HasRoute)
        {
            if (fleeing)
            {
                // A target exists here: without one the distance is infinite, beyond any finite
                // FleeRange.
                heading = Flat(position - _target!.Transform.Position);
                return;
            }
            heading = Flat(_goal - position);
            if (heading.Length() <= WaypointReach)
            {
                _goal = RandomPointNearHome();
                heading = Flat(_goal - position);
            }
            return;
        }

        // The route may have lost children since the last step, leaving the index out of range.
        if (_waypoint >= Route!.ChildCount) _waypoint = 0;
        heading = Flat(Route.GetChild(_waypoint).Position - position);
        if (heading.Length() <= WaypointReach)
        {
            NextWaypoint();
            heading = Flat(Route.GetChild(_waypoint).Position - position);
        }
        if (fleeing && _turnBackIn <= 0f)
        {
            var away = Flat(_target!.Transform.Position - position);
            // Near-zero vectors cannot be normalized, hence the length checks. The second vector
            // points at the target, so a dot product above 0.5 means the waypoint lies within 60
            // degrees of it.
            if (heading.LengthSquared() > 1e-8f && away.LengthSquared() > 1e-8f
                && Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(away)) > 0.5f)
            {
                TurnBack();
                heading = Flat(Route.GetChild(_waypoint).Position - position);
            }
        }
    }

    private void NextWaypoint()
    {
        int n = Route!.ChildCount;
        // Adding n keeps the index non-negative: from 0 going backwards with 4 points, -1 becomes
        // 3.
        _waypoint = ((_waypoint + _direction) % n + n) % n;
    }

    private void TurnBack()
    {
        _direction = -_direction;
        NextWaypoint();
        _turnBackIn = TurnBackBlock;
    }

    /// <summary>Blocked on the road: turn back along the route, or drive to another point.</summary>
    private void OnVehicleStuck()
    {
        // Turns back without waiting for _turnBackIn, but restarts it.
        if (HasRoute) TurnBack();
        else _goal = RandomPointNearHome();
    }
}
