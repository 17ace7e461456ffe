using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>
/// Puts the roar camera's path round the Rex: each time its object is switched on (the roar view shows it), it
/// moves to the bound Rex's feet and turns to the Rex's heading, so the path's points, laid out in its own frame,
/// circle the Rex wherever it stands. Without a live bound Rex it stays where it is.
/// </summary>
public sealed class RoarPathAnchor : Component
{
    protected override void OnEnable()
    {
        var rex = TrexButtonController.instance?.Player;
        if (rex == null || rex.IsDestroyed) return;
        Transform.Position = rex.Transform.Position;
        float yaw = rex.Transform.EulerAngles.Y;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }
}
