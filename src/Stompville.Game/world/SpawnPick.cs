using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// The game's one rule for a random choice among <c>n</c> entries: a uniform integer from 0 to n − 2 inclusive,
/// drawn as <c>Range(0, n - 1)</c> with an exclusive upper bound. The last entry is therefore never chosen, and
/// with one entry the choice is always 0. Saves and scripted runs depend on this exact draw.
/// </summary>
public static class SpawnPick
{
    /// <summary>The index picked among <paramref name="count"/> entries; one draw from <paramref name="random"/>.</summary>
    /// <exception cref="InvalidOperationException">There is nothing to pick from; <paramref name="what"/> of
    /// <paramref name="owner"/> names it. The message is built only then, so a pick in play allocates nothing.</exception>
    public static int Index(Rng random, int count, Component owner, string what)
    {
        if (count <= 0) throw new InvalidOperationException($"{what} of {owner} is empty: there is nothing to pick");
        return random.Range(0, count - 1);
    }
}
