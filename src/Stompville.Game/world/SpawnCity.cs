using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Creates the city on its first frame: a copy of each block template and of the borders, in that order,
/// each at its template's own position and rotation.</summary>
public sealed class SpawnCity : Component
{
    public SceneObject? CityBlock1;
    public SceneObject? CityBlock2;
    public SceneObject? CityBoarders;

    protected override void OnFirstFrame()
    {
        Scene.Instantiate(Required(CityBlock1, nameof(CityBlock1)));
        Scene.Instantiate(Required(CityBlock2, nameof(CityBlock2)));
        Scene.Instantiate(Required(CityBoarders, nameof(CityBoarders)));
    }

    private SceneObject Required(SceneObject? template, string field) =>
        template ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
