using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>
/// Puts the roar camera's path round the Rex: while its object is on (the roar view shows it), it stands at the bound
/// Rex's feet turned to the Rex's heading, so the path's points, laid out in its own frame, circle the Rex wherever it
/// stands or runs. Without a live bound Rex it stays where it is.
/// </summary>
/// <remarks>The Rex keeps the stick through the roar view; a path left where the view began would be overrun by a
/// running Rex, and the camera would fly into its body on the way to its face.</remarks>
public sealed class RoarPathAnchor : Component
{
    protected override void OnEnable() => Follow();

    // Late, after the Rex has moved: the camera flies toward where the points stand from the next frame on.
    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        var rex = TrexButtonController.instance?.Player;
        if (rex == null || rex.IsDestroyed) return;
        var at = rex.Transform.Position;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rex.Transform.EulerAngles.Y * MathUtil.Deg2Rad);
        // Every move of the path re-places its markers in the physics world; a Rex standing still moves none.
        if (Transform.Position != at) Transform.Position = at;
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }
}
