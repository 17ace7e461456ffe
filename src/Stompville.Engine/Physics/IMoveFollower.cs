namespace Stompville.Engine.Physics;

/// <summary>Hears how a move planned with <see cref="CharacterMover.PlanMove"/> ended, once it is placed.</summary>
internal interface IMoveFollower
{
    void AfterMove(MoveFlags flags);
}
