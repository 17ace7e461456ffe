namespace Stompville.Game.Content;

/// <summary>A kind of dinosaur that roams the city to be hunted, and the numbers its template is made with.</summary>
public sealed record HuntedKind
{
    public required DinoShape Shape { get; init; }
    /// <summary>Predators chase and bite the Rex and end each attack with <c>EndAttack</c>; grazers only bite back
    /// when cornered (they still chase, but do little harm).</summary>
    public bool Predator { get; init; }
    public int Life { get; init; } = 60;
    public float AttackDamage { get; init; } = 5f;
    public float WalkSpeed { get; init; } = 2f;
    public float RunSpeed { get; init; } = 5.5f;
    public float NoticeRange { get; init; } = 14f;
}
