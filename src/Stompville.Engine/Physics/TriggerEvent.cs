namespace Stompville.Engine.Physics;

/// <summary>A trigger call gathered during a step and made after every trigger was examined.</summary>
internal readonly record struct TriggerEvent(Collider Trigger, Collider Other, TriggerPhase Phase);
