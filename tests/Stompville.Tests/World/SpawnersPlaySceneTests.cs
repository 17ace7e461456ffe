/*
 * Runs the play scenes headless and checks what stands in them once play has begun, then how it
 * behaves over time. The first tests read the spawners' lists and the live targets right after
 * GameRun.InPlay, before any further step. The later ones step the game on: one follows the target
 * car against the route's loop with DistanceToRoute, the other plays scripted input through
 * PlayThirtySeconds and compares the final positions as text. Repeatability rests on the seed and
 * on input that depends on the frame number alone.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Input;
using Stompville.Engine.Rendering;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>What the spawners put into the real play scenes when play begins, and that a play repeats exactly.</summary>
public class SpawnersPlaySceneTests
{
    public static TheoryData<int, int?, string> Starts => new()
    {
        // scene, saved garage choice (none), dinosaur created
        { GameContent.NextMissionScene, null, "Rex" },
        { GameContent.MenuScene, null, "Rex" },
        { GameContent.MenuScene, 2, "Lava Rex" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void PlayBegins_TheHuntIsFull_OneTargetCarWaitsOnTheRingRoad_TheChosenDinosaurStandsAtAStart(int sceneNumber, int? chosen, string dinosaur)
    {
        var store = new MemoryStore();
        // The choice and the chosen dinosaur's own key go into the store before the play starts
        // with it. With no choice the store stays empty and "Rex" is expected.
        if (chosen is int c)
        {
            store.SetInt(StringKeys.Key_PlayerSelected, c);
            store.SetInt(GaragePanelBuilder.Roster()[c].CarKey, 1);
        }
        var t = GameRun.InPlay(sceneNumber, store);
        var scene = t.Scene;

        var spawner = DinoSpawner.instance!;
        var hunted = t.Targets(mission: false);
        // The spawner's own tally and the live targets found in the scene are checked separately,
        // so a tally that drifts from what really exists is caught.
        Assert.Equal(spawner.TotalDinos, spawner.Dinos);
        Assert.Equal(spawner.TotalDinos, hunted.Count);
        Assert.All(hunted, h => Assert.Same(spawner.DinoParent, h.Transform.Parent));
        // No pick takes the last template, so each list ends with a repeat of its first and every kind can come.
        Assert.Equal(["Raptor", "Horned", "Longneck", "Raptor"], spawner.DinosSpawner.Select(d => d.Name));
        Assert.All(hunted, h => Assert.Contains(h.Name, new[] { "Raptor", "Horned", "Longneck" }));
        Assert.Equal(["Saloon", "Van", "Saloon"], scene.Find(nameof(CarSpawner))!.GetComponent<CarSpawner>()!.Cars.Select(d => d.Name));

        var car = Assert.Single(t.Targets(mission: true));
        Assert.Contains(car.Name, new[] { "Saloon", "Van" });
        var carSpawner = scene.Find(nameof(CarSpawner))!;
        Assert.False(carSpawner.ActiveSelf);
        // The last point is left out of the check below, so a car made there would fail.
        var points = carSpawner.Transform.Children.Select(p => p.Position).ToList();
        // It has been driving for two frames from the point it was made at.
        Assert.Contains(points.Take(points.Count - 1), p => Vector3.Distance(p, car.Transform.Position) < 0.5f);

        var rex = t.Rex;
        Assert.Equal(dinosaur, rex.Name);
        var start = PositionManager.instance!;
        Assert.Contains($"position type{start.Selected}", t.Lines);
        var at = start.ReturnSelected().Position;
        // Height is ignored: only the place on the ground has to match the chosen start.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(rex.Transform.Position.X, rex.Transform.Position.Z)) < 0.1f);
    }

    [Fact]
    public void PlayableDinosaurs_ComeInGarageOrder_EachItsOwnLevelSizeAndSkin()
    {
        var t = GameRun.InPlay(GameContent.NextMissionScene);
        var items = t.Scene.Find(nameof(PlayerSpawner))!.GetComponent<PlayerSpawner>()!.Items;
        var roster = GaragePanelBuilder.Roster();

        // Compares whole sequences, so the order counts too: a garage index must pick the same
        // dinosaur in Items.
        Assert.Equal(roster.Select(r => r.titile), items.Select(i => i.Name.ToUpperInvariant()));
        var sizes = new List<float>();
        var skins = new List<TextureData>();
        for (int level = 0; level < items.Length; level++)
        {
            Assert.Equal(level, items[level].GetComponent<RexController>()!.RexLevel);
            Assert.Equal(level, items[level].GetComponent<DinoLevel>()!.levelNumber);
            sizes.Add(items[level].Transform.Find("Model")!.LocalScale.Y);
            // Each dinosaur is asked for the skin at its own level; the distinct count below then
            // shows that no two share one.
            skins.Add(items[level].GetComponent<RexSkinController>()!.skin[level]);
        }
        // Sorting must change nothing, which still allows equal neighbours. The distinct count
        // rules those out: 1, 1.2, 1.2 passes here and fails on the next line.
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(sizes.Count, sizes.Distinct().Count());
        Assert.Equal(skins.Count, skins.Distinct().Count());
    }

    [Fact]
    public void TargetCar_DrivesRoundTheRingRoad_KeepingToItsLane()
    {
        var t = GameRun.InPlay(GameContent.NextMissionScene);
        var car = Assert.Single(t.Targets(mission: true));
        var route = t.Scene.Find(CityBuilder.RouteName)!.Transform;
        var start = car.Transform.Position;
        float worst = 0f;
        for (int second = 0; second < 20; second++)
        {
            t.Step(60);
            // Measured once after every 60 frames, keeping the worst value; a swerve that begins
            // and ends between two samples goes unseen.
            worst = MathF.Max(worst, DistanceToRoute(route, car.Transform.Position));
        }

        Assert.Equal(CreatureState.Drive, car.selfAI!.State);
        // This is the straight line from the start, not the distance driven, so a car that had
        // come right round to its start would fail.
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 40f, $"the car only got from {start} to {car.Transform.Position}");
        Assert.True(worst < 3f, $"the car strayed {worst:F1} from its lane");
    }

    [Fact]
    public void SamePlay_Twice_EndsWithEveryCreatureAndTheRexInTheSamePlace()
    {
        Assert.Equal(PlayThirtySeconds(), PlayThirtySeconds());
        // A different seed is a different play: the check above is not comparing constants.
        Assert.NotEqual(PlayThirtySeconds(), PlayThirtySeconds(seed: 2));
    }

    /// <summary>
    /// Plays 1,800 frames, 30 seconds at 60 a second, and returns the final places as text. The
    /// steering, throttle and key presses follow from the frame number, so between two calls only
    /// the seed can differ.
    /// </summary>
    private static string PlayThirtySeconds(int seed = 1)
    {
        var t = GameRun.InPlay(GameContent.NextMissionScene, seed: seed);
        var input = t.Runtime.Input;
        for (int frame = 0; frame < 1_800; frame++)
        {
            // Weaves left and right at half strength; one full swing takes 2π / 0.02, about 314
            // frames. Input is set before Step so that the same frame can use it.
            input.SetAxis(InputSystem.Horizontal, AxisSource.Script, 0.5f * MathF.Sin(frame * 0.02f));
            input.SetAxis(InputSystem.Vertical, AxisSource.Script, 1f);
            if (frame % 40 == 0) input.PressKeyOnce(Key.J);
            t.Step();
        }
        var places = new List<string>();
        var all = new List<SceneObject>();
        t.Scene.CollectObjects(all);
        // One line for each "Ally" or "Player" object, in the order CollectObjects gives, with
        // positions to four decimals. A change in that order therefore counts as a difference as
        // well.
        foreach (var o in all)
            if (o.Tag is "Ally" or "Player") places.Add($"{o.Name} {o.Transform.Position:F4}");
        return string.Join("\n", places);
    }

    /// <summary>Distance in the ground plane from <paramref name="p"/> to the nearest leg of the route's loop.</summary>
    private static float DistanceToRoute(Transform route, Vector3 p)
    {
        float best = float.MaxValue;
        for (int k = 0; k < route.ChildCount; k++)
        {
            var a = route.GetChild(k).Position;
            // The remainder joins the last point back to the first, which closes the loop.
            var b = route.GetChild((k + 1) % route.ChildCount).Position;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            // The share of the leg at which p is nearest, held between its ends. For a leg from
            // (0, 0) to (10, 0) and p at (14, 3), 140 / 100 is cut to 1 and the distance is 5,
            // from the end point. Successive points must lie apart, or the division is 0 / 0.
            float s = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(ap, ab * s));
        }
        return best;
    }
}
