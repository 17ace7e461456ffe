using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

// Contacts and the notch check: what the body touches, how steep it is, and whether the body stands between
// two opposite faces that are both too steep to stand on.
public sealed partial class PlayerController
{
    protected override void OnMoverHit(MoverHit moverHit) => RecordContact(moverHit.Point, moverHit.Normal);

    /// <summary>Each contact overwrites the previous one, so the last of the list is what remains.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++) RecordContact(contacts[i].Point, contacts[i].Normal);
    }

    private void RecordContact(Vector3 point, Vector3 normal)
    {
        contactPoint = point;
        collisionSlopeAngle = MathUtil.Angle(Vector3.UnitY, normal);
        noCollisionTimer = 0f;
        // A wall (normal exactly horizontal) has nothing to slide down on.
        slidingVector = MathUtil.Angle(normal, Vector3.UnitY) >= slopeLimit && normal.Y != 0f ? normal : Vector3.Zero;
    }

    private enum ProbeKind : byte { Ray, Line }

    /// <summary>One pair of the notch check: kind, then the forward and right multiples of each probe's offset.</summary>
    private readonly record struct NotchPair(ProbeKind Kind, float F1, float R1, float F2, float R2);

    private static readonly NotchPair[] NotchPairs =
    [
        new(ProbeKind.Ray, 0f, -1f / 5, 0f, 1f / 5),
        new(ProbeKind.Line, 0f, -1f / 5, 0f, 1f / 5),
        new(ProbeKind.Line, 0f, -1f / 25, 0f, 1f / 25),
        new(ProbeKind.Ray, 1f / 25, -1f / 5, -1f / 25, 1f / 5),
        new(ProbeKind.Line, 1f / 50, -1f / 5, -1f / 50, -1f / 5),
        new(ProbeKind.Line, 1f / 25, -1f / 5, -1f / 25, 1f / 5),
        new(ProbeKind.Line, 1f / 25, -1f / 25, -1f / 25, 1f / 25),
        new(ProbeKind.Ray, 1f / 25, 1f / 5, -1f / 25, -1f / 5),
        new(ProbeKind.Line, 1f / 50, 1f / 5, -1f / 50, 1f / 5),
        new(ProbeKind.Line, 1f / 25, 1f / 5, -1f / 25, -1f / 5),
        new(ProbeKind.Line, 1f / 25, 1f / 25, -1f / 25, -1f / 25),
        new(ProbeKind.Line, 1f / 10, 0f, -1f / 10, 0f),
        new(ProbeKind.Line, 1f / 25, 0f, -1f / 25, 0f),
        new(ProbeKind.Line, 1f / 25, -1f / 3, -1f / 25, -1f / 3),
        new(ProbeKind.Line, 1f / 50, -1f / 3, -1f / 50, -1f / 3),
        new(ProbeKind.Line, 1f / 25, 1f / 3, -1f / 25, 1f / 3),
        new(ProbeKind.Line, 1f / 50, 1f / 3, -1f / 50, 1f / 3),
    ];

    private RaycastHit _notchHit;

    /// <summary>
    /// Sets <see cref="inBetweenSlidableSurfaces"/>: the first probe pair whose two hits face opposite ways
    /// along world z decides, steep on both sides or not; later pairs are not tried. When no pair decides the
    /// flag is cleared, except in the air after a jump, where it keeps the value it left the ground with.
    /// Only z is compared, so a groove running along world z never counts as a notch.
    /// </summary>
    internal void CheckIfInBetweenSlopes()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;
        var origin = Transform.Position;
        for (int i = 0; i < NotchPairs.Length; i++)
        {
            var pair = NotchPairs[i];
            var first = forward * pair.F1 + right * pair.R1;
            var second = forward * pair.F2 + right * pair.R2;
            if (!NotchProbe(pair.Kind, origin, up, first, out hit)) continue;
            float z1 = hit.Normal.Z;
            // A first face level along z faces neither way, whatever the second: that probe is not made.
            if (!(z1 < 0f || z1 > 0f)) continue;
            if (!NotchProbe(pair.Kind, origin, up, second, out _notchHit)) continue;

            float z2 = _notchHit.Normal.Z;
            bool opposite = (z1 < 0f && z2 > 0f) || (z1 > 0f && z2 < 0f);
            if (!opposite) continue;

            if (SlopeAngle(hit.Normal) > slopeLimit && SlopeAngle(_notchHit.Normal) > slopeLimit)
            {
                inBetweenSlidableSurfaces = true;
                uphill = false;
            }
            else inBetweenSlidableSurfaces = false;
            return;
        }
        if (!inMidAirFromJump) inBetweenSlidableSurfaces = false;
    }

    private bool NotchProbe(ProbeKind kind, Vector3 origin, Vector3 up, Vector3 offset, out RaycastHit result) =>
        kind == ProbeKind.Ray
            ? RayDown(pos + offset, out result, maxGroundedDistance2)
            : Line(origin + offset + up * 0.25f, origin + offset - up * maxGroundedDistance2, out result);
}
