namespace Stompville.Game.Movement;

/// <summary>
/// Ground-probe settings of <see cref="PlayerController"/>. All distances are world units measured from
/// the probe origin <c>pos</c> (the bottom of the body's collider plus 0.1). A record, so that every copy of
/// the Rex probes with settings of its own.
/// </summary>
public sealed record Grounded
{
    /// <summary>Draws the seventeen ground probes as diagnostic lines each physics step.</summary>
    public bool showGroundDetectionRays;
    /// <summary>How far above the probe origin the ground probes start.</summary>
    public float maxGroundedHeight = 0.2f;
    /// <summary>Radius of the ring of ground probes around the probe origin.</summary>
    public float maxGroundedRadius = 0.2f;
    /// <summary>How far below the probe origin the ground probes reach.</summary>
    public float maxGroundedDistance = 0.2f;
    /// <summary>Run-time result of the ground probes, renewed every physics step; not a tuning value.</summary>
    public bool currentlyGrounded;
}
