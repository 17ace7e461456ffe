namespace Stompville.Game.Movement;

/// <summary>Locomotion settings of <see cref="PlayerController"/>. Speeds in world units per second. A record, so that
/// every copy of the Rex has settings of its own.</summary>
public sealed record Movement
{
    /// <summary>Run speed with the stick pushed forward.</summary>
    public float forwardSpeed = 6f;
    /// <summary>Run speed with the stick pushed sideways.</summary>
    public float sideSpeed = 4f;
    /// <summary>Run speed with the stick pulled back.</summary>
    public float backSpeed = 5f;
    /// <summary>Factor on the run speed while in the air.</summary>
    public float midAirMovementSpeedMultiple = 1.1f;
    /// <summary>The acceleration ramp rises by this × 0.01 per physics step.</summary>
    public float acceleration = 50f;
    /// <summary>Smoothing of the applied ground speed; 0 or less means none.</summary>
    public float movementFriction;
    /// <summary>Turning rate towards the stick direction.</summary>
    public float rotationSpeed = 8f;
    /// <summary>Factor on <see cref="rotationSpeed"/> while in the air.</summary>
    public float midAirRotationSpeedMultiple = 1f;
    /// <summary>Factor on the slide speed.</summary>
    public float slopeSlideSpeed = 1f;
    /// <summary>Smoothing of the slide direction once a slide ends; 0 or less means none.</summary>
    public float slideFriction = 4f;
}
