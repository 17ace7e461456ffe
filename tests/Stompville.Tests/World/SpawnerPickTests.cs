/*
 * Fires four types of spawner in scenes built by SpawnerFixture and works out, from where the
 * copies stand and what they are called, which point and template each spawn took. Build wires up
 * one spawner for a Kind, and SpawnMany fires it repeatedly and returns the copies. The pick tests
 * reduce those copies to sets of indices; the other tests fire once and check the copy or the
 * spear. Firing means a direct call for the dinosaurs and the car spawner's monsters, and
 * activation for the rest.
 */
using Stompville.Engine;
using Stompville.Game.Combat;
using Stompville.Game.World;

namespace Stompville.Tests.World;

/// <summary>Every spawner picks its template and its point by the game's rule: uniform over 0..n−2, so the last
/// entry is never used and a single entry always is; each spawn marks its copy and switches the spawner off.</summary>
public class SpawnerPickTests
{
    /// <summary>
    /// With four usable points, the chance that 200 uniform draws miss a given one is 0.75^200,
    /// about 1e-25, so an index absent from the results can be taken as one the spawner does not
    /// pick.
    /// </summary>
    private const int Spawns = 200;

    /// <summary>
    /// CarSpawner has two entries because it holds two template lists: activation draws on Cars,
    /// SpawnAMonster on Monsters.
    /// </summary>
    public enum Kind { CarSpawnerCars, CarSpawnerMonsters, AreaRap, Dino, Mark }

    public static TheoryData<Kind, int, int[]> PointCases()
    {
        // Rows hold the kind, the point count n and the indices expected. For n = 5 the range
        // 0..n−2 is 0 to 3, for n = 2 it is just 0, and for n = 1 it would be empty, yet point 0
        // is still expected.
        var data = new TheoryData<Kind, int, int[]>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            data.Add(kind, 1, [0]);
            data.Add(kind, 2, [0]);
            data.Add(kind, 5, [0, 1, 2, 3]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Spawn_OverNPoints_UsesAllButTheLast(Kind kind, int points, int[] expected)
    {
        var used = new SortedSet<int>();
        // Own children and points get the same count here, so one expected range fits both the
        // spawners that count their own children and those that count a separate holder's.
        foreach (var copy in SpawnMany(kind, templates: 3, points, points)) used.Add(SpawnerFixture.PointOf(copy));
        // The sorted set drops repeats and enumerates upwards, which is why it can be compared
        // with an ascending array.
        Assert.Equal(expected, used);
    }

    /// <summary>
    /// Mark has no row because it moves one spear and has no templates to pick from.
    /// </summary>
    [Theory]
    [InlineData(Kind.CarSpawnerCars)]
    [InlineData(Kind.CarSpawnerMonsters)]
    [InlineData(Kind.AreaRap)]
    [InlineData(Kind.Dino)]
    public void Spawn_TemplatePick_NeverTheLastAndAlwaysASingleOne(Kind kind)
    {
        var ofThree = new SortedSet<int>();
        foreach (var copy in SpawnMany(kind, templates: 3, 4, 4)) ofThree.Add(SpawnerFixture.TemplateOf(copy));
        Assert.Equal([0, 1], ofThree);

        var ofOne = new SortedSet<int>();
        foreach (var copy in SpawnMany(kind, templates: 1, 4, 4)) ofOne.Add(SpawnerFixture.TemplateOf(copy));
        Assert.Equal([0], ofOne);
    }

    /// <summary>
    /// The car spawner takes its range from its own child count, not from the number of points: 4
    /// children give 0..2, so points 3 to 9 exist but are not reached.
    /// </summary>
    [Fact]
    public void CarSpawner_FourOwnChildrenTenPoints_UsesOnlyPointsZeroToTwo()
    {
        var used = new SortedSet<int>();
        foreach (var copy in SpawnMany(Kind.CarSpawnerCars, templates: 1, ownChildren: 4, points: 10)) used.Add(SpawnerFixture.PointOf(copy));
        Assert.Equal([0, 1, 2], used);
    }

    /// <summary>
    /// The flag is the isMission value expected on the copy, which is false only for the hunt's
    /// dinosaurs. Mark makes no copy, so it is not listed.
    /// </summary>
    [Theory]
    [InlineData(Kind.CarSpawnerCars, true)]
    [InlineData(Kind.CarSpawnerMonsters, true)]
    [InlineData(Kind.AreaRap, true)]
    [InlineData(Kind.Dino, false)]
    public void Spawn_MarksTheCopyAndSwitchesItselfOff(Kind kind, bool mission)
    {
        SceneObject spawner = null!;
        var f = new SpawnerFixture((_, scene) => spawner = Build(scene, kind, 2, 3, 3));
        if (kind == Kind.Dino) spawner.GetComponent<DinoSpawner>()!.SpawnADino();
        else if (kind == Kind.CarSpawnerMonsters) spawner.GetComponent<CarSpawner>()!.SpawnAMonster();
        else spawner.SetActive(true);

        // No frame has been stepped yet, so this one copy comes from the call or the activation
        // itself.
        var copy = Assert.Single(f.Copies());
        Assert.Equal(mission, copy.GetComponent<EnemyDemageHandler>()!.isMission);
        Assert.False(spawner.ActiveSelf);
        // Switched off before its first frame, the spawner does not spawn a second time there.
        f.Test.Step(3);
        Assert.Single(f.Copies());
    }

    [Fact]
    public void Dino_CopiesGoUnderTheParentAtThePointsPlace()
    {
        SceneObject parent = null!;
        var f = new SpawnerFixture((_, scene) =>
        {
            var spawner = Build(scene, Kind.Dino, 1, 3, 3);
            parent = scene.CreateObject("Dinos");
            // The parent stands away from the origin so that a world position mistaken for a local
            // one shows: Point 0 at (0, 0, 5) would then put the copy at (3, 1, −2).
            parent.Transform.Position = new System.Numerics.Vector3(3f, 1f, -7f);
            spawner.GetComponent<DinoSpawner>()!.DinoParent = parent.Transform;
        });
        DinoSpawner.instance!.SpawnADino();

        var copy = Assert.Single(f.Copies());
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(f.Scene.Find("Point " + SpawnerFixture.PointOf(copy))!.Transform.Position, copy.Transform.Position);
    }

    [Fact]
    public void Mark_MovesTheSpearKeepingItsRotationAndShowsIt()
    {
        SceneObject spear = null!, spawner = null!;
        var turned = MathUtil.FromEuler(0f, 30f, 0f);
        // Two points leave only Point 0 to pick, which makes the spear's final place (0, 0, 5)
        // certain. The 30 degree turn differs from the point's own rotation, so copying that
        // rotation as well would fail the test.
        new SpawnerFixture((_, scene) =>
        {
            spawner = Build(scene, Kind.Mark, 1, 2, 2);
            spear = spawner.GetComponent<MarkSpawner>()!.Spear!;
            spear.Transform.Rotation = turned;
        });
        spawner.SetActive(true);

        Assert.True(spear.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 5f), spear.Transform.Position);
        Assert.Equal(turned, spear.Transform.Rotation);
        Assert.False(spawner.ActiveSelf);
    }

    // ---- fixture -----------------------------------------------------------------------------------

    /// <summary>Spawns <see cref="Spawns"/> times and returns the copies (for the mark, stand-ins at the spear's
    /// places).</summary>
    private static List<SceneObject> SpawnMany(Kind kind, int templates, int ownChildren, int points)
    {
        SceneObject spawner = null!;
        var f = new SpawnerFixture((_, scene) => spawner = Build(scene, kind, templates, ownChildren, points));
        var marks = new List<SceneObject>();
        for (int n = 0; n < Spawns; n++)
        {
            // A spawner fired by activation switches itself off again, so each SetActive(true) is
            // a fresh activation and no frame is needed between spawns.
            if (kind == Kind.Dino) spawner.GetComponent<DinoSpawner>()!.SpawnADino();
            else if (kind == Kind.CarSpawnerMonsters) spawner.GetComponent<CarSpawner>()!.SpawnAMonster();
            else spawner.SetActive(true);
            if (kind == Kind.Mark)
            {
                var spear = spawner.GetComponent<MarkSpawner>()!.Spear!;
                var stand = f.Scene.CreateObject("T0");
                stand.Transform.Position = spear.Transform.Position;
                marks.Add(stand);
            }
        }
        return kind == Kind.Mark ? marks : f.Copies();
    }

    /// <summary>An inactive spawner of <paramref name="kind"/>; its point holder is its own object where the spawner
    /// picks over its own children, else a separate holder. The car spawner's own children are separate from
    /// its <paramref name="points"/>.</summary>
    private static SceneObject Build(Scene scene, Kind kind, int templates, int ownChildren, int points)
    {
        var obj = scene.CreateObject(kind.ToString());
        // Switched off before the component is added, so that nothing fires until the lists and
        // points below are set.
        obj.SetActive(false);
        switch (kind)
        {
            case Kind.CarSpawnerCars or Kind.CarSpawnerMonsters:
            {
                var car = obj.AddComponent<CarSpawner>();
                var t = SpawnerFixture.Templates(scene, templates);
                if (kind == Kind.CarSpawnerCars) car.Cars = t;
                else car.Monsters = t;
                // These children only set the size of the pick range; the places themselves come
                // from the separate holder below. Their names do not start with T, so Copies
                // passes over them.
                for (int k = 0; k < ownChildren; k++) scene.CreateObject($"Slot {k}", obj);
                car.monstersPoints = SpawnerFixture.Points(scene.CreateObject("Car points"), points);
                break;
            }
            case Kind.AreaRap:
            {
                var area = obj.AddComponent<AreaRapController>();
                area.Monsters = SpawnerFixture.Templates(scene, templates);
                area.monstersPoints = SpawnerFixture.Points(scene.CreateObject("Monster points"), points);
                break;
            }
            case Kind.Dino:
            {
                var dino = obj.AddComponent<DinoSpawner>();
                dino.DinosSpawner = SpawnerFixture.Templates(scene, templates);
                dino.Dinospoint = SpawnerFixture.Points(scene.CreateObject("Dino points"), points);
                dino.DinoParent = scene.CreateObject("Dino parent").Transform;
                // Its first frame would spawn TotalDinos (0 here) whenever it is on.
                obj.SetActive(true);
                break;
            }
            case Kind.Mark:
            {
                var mark = obj.AddComponent<MarkSpawner>();
                // The points become the spawner's own children, so ownChildren and templates have
                // no effect for this kind. The spear is created outside the spawner and does not
                // count as a point.
                SpawnerFixture.Points(obj, points);
                var spear = scene.CreateObject("Spear");
                spear.Tag = "Mark";
                spear.SetActive(false);
                mark.Spear = spear;
                break;
            }
        }
        return obj;
    }
}
