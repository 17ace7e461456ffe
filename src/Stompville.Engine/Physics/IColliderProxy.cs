namespace Stompville.Engine.Physics;

/// <summary>A proxy of the collision tree that stands for (part of) one collider.</summary>
internal interface IColliderProxy
{
    Collider Owner { get; }
}
