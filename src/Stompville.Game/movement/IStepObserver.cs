namespace Stompville.Game.Movement;

/// <summary>
/// Sees the start and end of each physics step of a <see cref="PlayerController"/>, so that a benchmark can
/// measure the step alone. Nothing in play sets one.
/// </summary>
public interface IStepObserver
{
    /// <summary>First thing in the physics step; the result comes back to <see cref="AfterStep"/>.</summary>
    long BeforeStep();

    /// <summary>Last thing in the physics step.</summary>
    void AfterStep(long token);
}
