using Stompville.Engine;

namespace Stompville.Game.Movement;

/// <summary>Jump settings of <see cref="PlayerController"/>. Heights are upward speeds in units per second. A record, so that
/// every copy of the Rex has settings of its own.</summary>
public sealed record Jumping
{
    /// <summary>One upward speed per jump of a combo; the length is the combo length. The controller uses
    /// this very array, so a change to an entry is seen by the next jump.</summary>
    public float[] numberAndHeightOfJumps = [6f, 8f, 12f];
    /// <summary>How long the body may stay on the ground between two jumps and still continue the combo, on a
    /// timer that adds 0.02 per rendered frame (at 1 the combo restarts in the 51st frame after the landing);
    /// 0 or less makes every jump the first of a combo.</summary>
    public float timeLimitBetweenJumps = 1f;
    public bool allowJumpWhenSlidingFacingUphill;
    public bool allowJumpWhenSlidingFacingDownhill = true;
    /// <summary>Sliding restarts the jump combo.</summary>
    public bool doNotIncreaseJumpNumberWhenSliding = true;
    /// <summary>Copied at the body when it lands; none for no effect.</summary>
    public SceneObject? jumpLandingEffect;
    public bool allowDoubleJump = true;
    /// <summary>The double jump is also allowed during a wall jump.</summary>
    public bool doubleJumpPerformableOutOfWallJump = true;
    /// <summary>The double jump is allowed in any airborne state, not only after a jump.</summary>
    public bool doubleJumpPerformableIfInMidAirInGeneral = true;
    /// <summary>Upward speed added by the double jump.</summary>
    public float doubleJumpHeight = 6f;
    /// <summary>Copied at the body on a double jump; none for no effect.</summary>
    public SceneObject? doubleJumpEffect;
    /// <summary>Limit of the downward speed.</summary>
    public float maxFallingSpeed = 90f;
}
