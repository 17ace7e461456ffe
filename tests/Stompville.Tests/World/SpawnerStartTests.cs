/*
 * Starts scenes holding one DinoSpawner, PlayerSpawner, PositionManager or SpawnCity and checks
 * what it has done. Timing differs: the player's copy and the start point are there as soon as the
 * fixture is constructed, whereas the hunt and the city need one Step. Fields are therefore set
 * inside the fixture's build callback, and the saved selection is stored before the fixture is
 * made. Results are read from the copies, the spawners' own state and the logged lines.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>What the spawners do when the play content starts: the hunt filled and kept full, the chosen dinosaur
/// created, the start point chosen and logged, the city copied.</summary>
public class SpawnerStartTests
{
    /// <summary>
    /// Builds a hunt of the given size with two templates and three points, but steps no frame, so
    /// the caller sees the spawner before it has filled anything.
    /// </summary>
    private static (SpawnerFixture Fixture, DinoSpawner Spawner) Hunt(int total)
    {
        DinoSpawner spawner = null!;
        var f = new SpawnerFixture((_, scene) =>
        {
            spawner = scene.CreateObject("DinoSpawner").AddComponent<DinoSpawner>();
            spawner.TotalDinos = total;
            spawner.DinosSpawner = SpawnerFixture.Templates(scene, 2);
            spawner.Dinospoint = SpawnerFixture.Points(scene.CreateObject("Points"), 3);
            spawner.DinoParent = scene.CreateObject("Dinos").Transform;
        });
        return (f, spawner);
    }

    [Fact]
    public void Hunt_FirstFrameFillsIt_AndADeathIsReplaced()
    {
        var (f, spawner) = Hunt(3);
        Assert.Same(spawner, DinoSpawner.instance);
        f.Test.Step();
        Assert.Equal(3, spawner.Dinos);
        Assert.Equal(3, f.Copies().Count);
        Assert.False(spawner.SceneObject.ActiveSelf);

        // Switched off, it still answers calls.
        spawner.DinoSub();
        // The death takes the count from 3 to 2, below the hunt's size, so one more is spawned and
        // the count returns to 3. Nothing was removed from the scene, hence four copies.
        Assert.Equal(3, spawner.Dinos);
        Assert.Equal(4, f.Copies().Count);

        // A count already above the hunt's size only falls.
        spawner.DinoAdd();
        spawner.DinoSub();
        // The count goes from 3 to 4 and back to 3, which is not below the hunt's size, so no
        // fifth copy appears.
        Assert.Equal(3, spawner.Dinos);
        Assert.Equal(4, f.Copies().Count);
    }

    [Fact]
    public void Hunt_OfNone_SpawnsNothingAndNeverGoesBelowZero()
    {
        var (f, spawner) = Hunt(0);
        f.Test.Step();
        spawner.DinoSub();
        Assert.Equal(0, spawner.Dinos);
        Assert.Empty(f.Copies());
    }

    [Fact]
    public void Hunt_SpawnerDestroyed_ForgetsTheSingleton()
    {
        var (f, spawner) = Hunt(1);
        f.Scene.DestroyNow(spawner.SceneObject);
        Assert.Null(DinoSpawner.instance);
    }

    /// <summary>
    /// Three templates make 0 to 2 valid, and the last one can be chosen here, unlike in the random
    /// picks. 3 and −1 lie just outside and fall back to 0 with a logged line; with nothing saved,
    /// 0 is used without one.
    /// </summary>
    public static TheoryData<int?, int, bool> Selections => new()
    {
        // saved selection (none), dinosaur created, a line about the fallback
        { null, 0, false },
        { 2, 2, false },
        { 3, 0, true },
        { -1, 0, true },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Player_CreatesTheSavedChoiceAtItsTemplatesPlace(int? saved, int created, bool fallback)
    {
        var store = new MemoryStore();
        if (saved is int s) store.SetInt(StringKeys.Key_PlayerSelected, s);
        PlayerSpawner spawner = null!;
        var f = new SpawnerFixture((_, scene) =>
        {
            var items = SpawnerFixture.Templates(scene, 3);
            // Each template gets its own x, and the last is also turned, so a copy left at the
            // origin or unrotated would be noticed.
            for (int k = 0; k < items.Length; k++) items[k].Transform.Position = new Vector3(k, 0f, 100f);
            items[2].Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
            spawner = scene.CreateObject("PlayerSpawner").AddComponent<PlayerSpawner>();
            spawner.Items = items;
        }, store: store);

        var copy = Assert.Single(f.Copies());
        Assert.Equal($"T{created}", copy.Name);
        Assert.Equal(created, spawner.current);
        var template = f.Scene.FindTemplate($"T{created}")!;
        Assert.Equal(template.Transform.Position, copy.Transform.Position);
        Assert.Equal(template.Transform.Rotation, copy.Transform.Rotation);
        Assert.Equal(fallback, f.Test.Lines.Exists(l => l.Contains("dinosaur 0 is played")));
        // The saved choice is the garage's to change.
        Assert.Equal(saved, store.Values.TryGetValue(StringKeys.Key_PlayerSelected, out var v) ? v : null);
    }

    /// <summary>
    /// One or two points both leave index 0 as the only pick, so the result does not depend on the
    /// random draw.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void StartPoint_OfOneOrTwo_IsTheFirst_LoggedWithoutABlank(int points)
    {
        Transform moved = null!;
        var f = new SpawnerFixture((_, scene) =>
        {
            moved = scene.CreateObject("Player").Transform;
            var manager = scene.CreateObject("PositionManager");
            SpawnerFixture.Points(manager, points);
            manager.AddComponent<PositionManager>().player = moved;
        });

        Assert.Equal(0, PositionManager.instance!.Selected);
        // The number follows the text directly, with no space between them.
        Assert.Contains("position type0", f.Test.Lines);
        Assert.Equal(new Vector3(0f, 0f, 5f), moved.Position);
        Assert.Same(f.Scene.Find("Point 0")!.Transform, PositionManager.instance.ReturnSelected());
    }

    [Fact]
    public void City_FirstFrameCopiesBothBlocksThenTheBorders_AtTheirPlaces()
    {
        var f = new SpawnerFixture((_, scene) =>
        {
            var city = scene.CreateObject("City").AddComponent<SpawnCity>();
            var t = SpawnerFixture.Templates(scene, 3);
            // Places 50 apart along z tell the three copies apart, giving 0, 50 and 100 in the
            // order they were made.
            for (int k = 0; k < 3; k++) t[k].Transform.Position = new Vector3(0f, 0f, 50f * k);
            (city.CityBlock1, city.CityBlock2, city.CityBoarders) = (t[0], t[1], t[2]);
        });
        // Being empty here shows both that the copying waits for the first frame and that Copies
        // does not count the templates themselves.
        Assert.Empty(f.Copies());
        f.Test.Step();

        var copies = f.Copies();
        Assert.Equal(["T0", "T1", "T2"], copies.ConvertAll(c => c.Name));
        Assert.Equal([0f, 50f, 100f], copies.ConvertAll(c => c.Transform.Position.Z));
    }
}
