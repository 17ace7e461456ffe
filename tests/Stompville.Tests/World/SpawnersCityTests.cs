/*
 * Starts a play scene through GameRun.InPlay and compares the city found in it with the CityPlan
 * of the same layout. The plan tells which kind of block stands at a column and row, and
 * CityBuilder's sizes tell where its alley or ramp should be. Physics rays then probe those
 * points, so the alley and ramp tests measure what is solid rather than what is drawn. AlleysOf
 * supplies the points to probe in alleys, and Blocks reduces a scene to one string so that two
 * towns can be compared.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Game;
using Stompville.Game.Scenes;
using Stompville.Game.World;

namespace Stompville.Tests.World;

/// <summary>The city that the play scenes copy on their first frame: its pieces are there and solid, its alleys
/// have facing walls to jump between, its ramps climb at their angles, and the two scenes differ.</summary>
public class SpawnersCityTests
{
    public static TheoryData<int, CityLayout> Layouts => new()
    {
        { GameContent.MenuScene, CityLayout.Day },
        { GameContent.NextMissionScene, CityLayout.Dusk },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void City_IsCopiedAtTheStart_BlocksThenBorders_EachBlockDrawnAsOneMesh(int sceneNumber, CityLayout layout)
    {
        var t = GameRun.InPlay(sceneNumber);
        var plan = CityPlan.For(layout);
        var roots = t.Scene.Roots.Select(r => r.Name).ToList();
        // IndexOf gives -1 for a missing root, so b1 >= 0 together with the strictly rising order
        // also proves that the other two exist.
        int b1 = roots.IndexOf(CityBuilder.Block1Name), b2 = roots.IndexOf(CityBuilder.Block2Name), b3 = roots.IndexOf(CityBuilder.BordersName);
        Assert.True(b1 >= 0 && b1 < b2 && b2 < b3, string.Join(", ", roots));

        // The trailing space in "Block " keeps to the children that stand for one block of the
        // plan; children with other names are left out of the count.
        var blocks = t.Scene.Roots.Where(r => r.Name is CityBuilder.Block1Name or CityBuilder.Block2Name)
            .SelectMany(r => r.Transform.Children).Where(c => c.SceneObject.Name.StartsWith("Block ")).ToList();
        Assert.Equal(plan.Columns * plan.Rows, blocks.Count);
        Assert.All(blocks, b => Assert.Single(b.SceneObject.GetComponents<Stompville.Engine.Rendering.MeshRenderer>()));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Alleys_HaveFacingWallsAnAlleyApart_TallEnoughToJumpBetween(int sceneNumber, CityLayout layout)
    {
        var t = GameRun.InPlay(sceneNumber);
        var physics = t.Scene.Physics;
        var plan = CityPlan.For(layout);
        // Counted so that the test cannot pass by finding no alley to probe.
        int alleys = 0;
        for (int row = 0; row < plan.Rows; row++)
        {
            for (int column = 0; column < plan.Columns; column++)
            {
                foreach (var (middle, across) in AlleysOf(plan, column, row))
                {
                    alleys++;
                    // A wall has to be met both near the ground and 9 up, so a low kerb or a
                    // one-storey wall fails.
                    foreach (float height in new[] { 2f, 9f })
                    {
                        var from = middle + new Vector3(0f, height, 0f);
                        bool east = physics.Raycast(from, across, out var a, 10f);
                        bool west = physics.Raycast(from, -across, out var b, 10f);
                        Assert.True(east && west, $"no wall either side of the alley at {from} in block {column},{row}");
                        // The two distances are added, so the probe need not stand exactly midway:
                        // 2 to one wall and the rest to the other still sum to the alley's width.
                        Assert.Equal(CityBuilder.AlleyWidth, a.Distance + b.Distance, 2);
                        // Unit normals that point straight at each other have a dot product of -1;
                        // -0.99 leaves about 8 degrees of tolerance.
                        Assert.True(Vector3.Dot(a.Normal, b.Normal) < -0.99f, "the walls do not face each other");
                    }
                }
            }
        }
        Assert.True(alleys >= 8, $"only {alleys} alleys");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ParkRamps_ClimbAtTheirAngle_UpToTheRoofWhereAMarkMaySit(int sceneNumber, CityLayout layout)
    {
        var t = GameRun.InPlay(sceneNumber);
        var physics = t.Scene.Physics;
        var plan = CityPlan.For(layout);
        var marks = t.Scene.Find(nameof(MarkSpawner))!.Transform.Children.Select(c => c.Position).ToList();
        int parks = 0;
        for (int row = 0; row < plan.Rows; row++)
        {
            for (int column = 0; column < plan.Columns; column++)
            {
                if (plan.KindAt(column, row) != 'K') continue;
                parks++;
                var c = plan.BlockCorner(column, row);
                float b = plan.BlockSize;
                // A point 6 in from the block's north and east margins, used as the middle of the
                // hall's roof.
                var hall = c + new Vector3(b - CityBuilder.Margin - 6f, 0f, b - CityBuilder.Margin - 6f);
                // Ground length of the ramp, from tan(angle) = height / length.
                float length = CityBuilder.ParkRoofHeight / MathF.Tan(CityBuilder.WalkableRampAngle * MathUtil.Deg2Rad);
                // Steps 6 south to the hall's edge and then half the ramp's length further, so the
                // ray comes down on the middle of the slope, where the surface must be at half the
                // roof's height.
                var onRamp = hall + new Vector3(0f, 10f, -6f - length / 2f);
                Assert.True(physics.Raycast(onRamp, -Vector3.UnitY, out var ramp, 20f));
                // On a slope of angle A the unit normal's Y is cos A, so Acos gives the climb back
                // in radians.
                Assert.Equal(CityBuilder.WalkableRampAngle, MathF.Acos(ramp.Normal.Y) * MathUtil.Rad2Deg, 1);
                Assert.Equal(CityBuilder.ParkRoofHeight / 2f, ramp.Point.Y, 1);
                Assert.True(physics.Raycast(hall + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var roof, 20f));
                Assert.Equal(CityBuilder.ParkRoofHeight, roof.Point.Y, 2);
                Assert.Contains(marks, m => Vector3.Distance(m, roof.Point) < 0.01f);
            }
        }
        Assert.True(parks >= 2);
    }

    [Fact]
    public void TheTwoPlayScenes_HaveDifferentTownsAndLight()
    {
        var day = GameRun.InPlay(GameContent.MenuScene).Scene;
        // Taken as values before the second scene starts, so the comparison does not depend on the
        // state of the first scene afterwards.
        var (dayLook, dayAmbient, daySky, dayBlocks) = (day.Look.SunColor, day.Look.Ambient, day.Look.SkyTop, Blocks(day));
        var dusk = GameRun.InPlay(GameContent.NextMissionScene).Scene;

        Assert.NotEqual(dayLook, dusk.Look.SunColor);
        Assert.True(dusk.Look.Ambient < dayAmbient);
        // Without this a missing day sky would count as different from the dusk one.
        Assert.NotNull(daySky);
        Assert.NotEqual(daySky, dusk.Look.SkyTop);
        Assert.NotEqual(dayBlocks, Blocks(dusk));
    }

    /// <summary>
    /// Joins the names of the block roots' children in scene order; two towns differ here by name
    /// or order, not by shape.
    /// </summary>
    private static string Blocks(Scene scene) => string.Join(" ", scene.Roots
        .Where(r => r.Name is CityBuilder.Block1Name or CityBuilder.Block2Name)
        .SelectMany(r => r.Transform.Children).Select(c => c.SceneObject.Name));

    /// <summary>The middle of each alley of a block and the direction across it.</summary>
    private static IEnumerable<(Vector3 Middle, Vector3 Across)> AlleysOf(CityPlan plan, int column, int row)
    {
        var c = plan.BlockCorner(column, row);
        float b = plan.BlockSize, m = CityBuilder.Margin, a = CityBuilder.AlleyWidth;
        // Only 'T' and 'R' blocks yield an alley; other kinds give an empty sequence and add
        // nothing to the caller's count.
        switch (plan.KindAt(column, row))
        {
            case 'T':
            {
                // The northern arm runs between two towers whatever the southern pair does.
                float w = (b - 2f * m - a) / 2f;
                // Two towers and an alley fill the block between its margins. With b = 60, m = 5
                // and a = 6, w is 22, so the point is at x = 5 + 22 + 3 = 30 and z = 5 + 22 + 6 +
                // 11 = 44, halfway along the northern arm.
                yield return (c + new Vector3(m + w + a / 2f, 0f, m + w + a + w / 2f), Vector3.UnitX);
                break;
            }
            case 'R':
            {
                // Here the alley runs along x between two rows, so the direction across it is z.
                // The point lies in the middle of the alley's width, 6 east of the block's centre.
                float depth = (b - 2f * m - a) / 2f;
                yield return (c + new Vector3(b / 2f + 6f, 0f, m + depth + a / 2f), Vector3.UnitZ);
                break;
            }
        }
    }
}
