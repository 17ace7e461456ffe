using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>
/// The city's plan as a map, back to front: the town's paved square (its streets), every block's ground (pavement,
/// or grass for a park), then the buildings' footprints and the fountains. <see cref="Outside"/> is the colour of the
/// hills round it. Made by <see cref="CityBuilder"/> from the same plan and footprints it builds the city from.
/// </summary>
public sealed record CityMap(MapPiece[] Pieces, Color Outside)
{
    public static readonly Color Roof = new(96, 100, 120);
    public static readonly Color Water = new(70, 140, 200);

    internal static CityMap Of(CityPlan plan, IReadOnlyList<MapPiece> footprints)
    {
        var pieces = new List<MapPiece>(1 + plan.Columns * plan.Rows + footprints.Count)
        {
            new(Vector2.Zero, new Vector2(plan.Width, plan.Depth) / 2f, plan.Asphalt),
        };
        var half = new Vector2(plan.BlockSize / 2f);
        for (int row = 0; row < plan.Rows; row++)
            for (int column = 0; column < plan.Columns; column++)
            {
                var centre = plan.BlockCentre(column, row);
                pieces.Add(new MapPiece(new Vector2(centre.X, centre.Z), half, plan.KindAt(column, row) == 'K' ? plan.Grass : plan.Pavement));
            }
        pieces.AddRange(footprints);
        return new CityMap(pieces.ToArray(), Color.Lerp(plan.Grass, Color.Black, 0.45f));
    }
}
