namespace Stompville.Game.Movement;

/// <summary>
/// Wall-hold and wall-jump settings of <see cref="PlayerController"/>. The <c>spaceOnWallNeededToWallJump…</c>
/// and <see cref="spaceBelowNeededToWallJump"/> probe settings default to 0 and are meant to be fitted to the
/// body by its scene. A record, so that every copy of the Rex has settings of its own.
/// </summary>
public sealed record WallJumping
{
    public bool allowWallJumping = true;
    /// <summary>Steepness in degrees (90 = vertical) a face needs to count as a wall.</summary>
    public float minimumWallAngle = 80f;
    /// <summary>Horizontal speed of a wall jump.</summary>
    public float wallJumpDistance = 6f;
    /// <summary>Upward speed of a wall jump.</summary>
    public float wallJumpHeight = 10f;
    /// <summary>How fast the horizontal wall-jump speed decays once the leap is clear of the wall.</summary>
    public float wallJumpDecelerationRate = 2f;
    /// <summary>Steering speed during a wall jump.</summary>
    public float overallMovementSpeed = 2f;
    public float forwardMovementSpeedMultiple = 0.85f;
    public float sideMovementSpeedMultiple = 0.85f;
    public float backMovementSpeedMultiple = 0.75f;
    /// <summary>Factor on the turning rate during a wall jump; 0 keeps the facing of the launch.</summary>
    public float rotationSpeedMultiple;
    /// <summary>Gap kept between body and wall while holding on (the hold point sits this / 3.75 off the face).</summary>
    public float distanceToKeepFromWallWhenOnWall = 1f;
    public bool useWallJumpTimeLimit = true;
    /// <summary>Longest wall hold, on a timer that adds 0.02 per physics step whatever the step length: at 2
    /// the body lets go on its 101st held step.</summary>
    public float wallJumpTimeLimit = 2f;
    public bool slideDownWalls = true;
    /// <summary>Growth rate of the slide-down speed on a wall; 0 means no sliding down.</summary>
    public float slideDownSpeed = 8f;
    /// <summary>Turning rate towards facing away from the wall.</summary>
    public float rotationToWallSpeed = 6f;
    /// <summary>Input magnitude, in percent, needed to catch a wall.</summary>
    public float inputPercentageNeededToWallJump = 50f;
    /// <summary>Draws the wall probes as diagnostic lines each frame.</summary>
    public bool showWallJumpDetectors;
    /// <summary>Height above the body's origin of the lowest wall probe.</summary>
    public float spaceOnWallNeededToWallJumpUpAmount;
    /// <summary>Height span of the wall probes (the top level sits 1.125 × (this + 1) above the lowest).</summary>
    public float spaceOnWallNeededToWallJumpHeight;
    /// <summary>Reach of the wall probes ahead of the body's origin, less 0.5.</summary>
    public float spaceOnWallNeededToWallJumpLength;
    /// <summary>Sideways spread of the side probe columns ((this + 1) / 3 to each side).</summary>
    public float spaceOnWallNeededToWallJumpWidth;
    /// <summary>Free space required below the body, beyond 0.3, to catch a wall.</summary>
    public float spaceBelowNeededToWallJump;
}
