using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.Scenes;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

/// <summary>The round map in the play HUD, in the real play scenes: where the bodies are drawn on it as the view
/// turns, that what it draws is the city round the Rex, and what hides it.</summary>
public sealed class MinimapTests
{
    private static Minimap Map(GameRun m)
    {
        var map = Assert.Single(m.Scene.AllComponents.OfType<Minimap>());
        Assert.Equal(nameof(Minimap), map.Name);
        return map;
    }

    private static List<UiDrawCommand> Polygons(GameRun m)
    {
        var all = new List<UiDrawCommand>();
        m.Runtime.Ui.CollectDrawCommands(m.Scene, all, null);
        return all.Where(c => c.Kind == UiDrawKind.Polygon).ToList();
    }

    /// <summary>The view's directions on the ground: the map's up and right.</summary>
    private static (Vector3 Forward, Vector3 Right) Ground(Transform view) =>
        (Vector3.Normalize(view.Forward with { Y = 0f }), Vector3.Normalize(view.Right with { Y = 0f }));

    /// <summary>The disc's centre and radius in window pixels: the rect's middle, its half-width less the rim.</summary>
    private static (Vector2 Centre, float Radius) Disc(GameRun m, Minimap map)
    {
        var rect = map.disc!.GetComponent<UiRect>()!.ScreenRect;
        return (rect.Center, MathF.Min(rect.Width, rect.Height) / 2f - map.disc.RimWidth * m.Runtime.Ui.Scale);
    }

    private static Vector2 Centroid(UiDrawCommand polygon)
    {
        var points = polygon.Points.Span;
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>Whether <paramref name="p"/> is inside the convex polygon (corners counter-clockwise on screen, which
    /// with y down is clockwise by the usual sign).</summary>
    private static bool Inside(UiDrawCommand polygon, Vector2 p)
    {
        var points = polygon.Points.Span;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) > 0f) return false;
        }
        return true;
    }

    /// <summary>The view's heading in degrees (0 along +z, 90 along +x), the world offset (x, z) from the centre,
    /// and where that is on a map reaching 80 units: up is the view's direction, right its right.</summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 0f, 0.5f)]
    [InlineData(0f, 40f, 0f, 0.5f, 0f)]
    [InlineData(90f, 40f, 0f, 0f, 0.5f)]
    [InlineData(90f, 0f, -40f, 0.5f, 0f)]
    [InlineData(180f, 0f, 80f, 0f, -1f)]
    [InlineData(-90f, 20f, 20f, 0.25f, -0.25f)]
    public void ToMap_PutsTheViewsDirectionUp(float headingDegrees, float x, float z, float mapX, float mapY)
    {
        float yaw = headingDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(yaw);
        // The same heading back from a view looking down a little (at 180 degrees it may come back as -180).
        float back = Minimap.ViewYaw(new Vector3(sin, -0.4f, cos));
        Assert.Equal(sin, MathF.Sin(back), 4);
        Assert.Equal(cos, MathF.Cos(back), 4);
        var centre = new Vector3(7f, 3f, -5f);
        var at = Minimap.ToMap(centre + new Vector3(x, 12f, z), centre, yaw, 80f);
        Assert.Equal(mapX, at.X, 4);
        Assert.Equal(mapY, at.Y, 4);
        // Beyond the rim only the length changes.
        var held = Minimap.HeldOnRim(at * 4f, 0.9f);
        Assert.Equal(0.9f, held.Length(), 4);
        Assert.Equal(0f, held.X * at.Y - held.Y * at.X, 4);
        Assert.Equal(at * 0.5f, Minimap.HeldOnRim(at * 0.5f, 0.9f));
    }

    public enum Side { Ahead, Behind, Left, Right, AheadRight }

    /// <summary>Look-stick seconds, walking seconds, where the mission car is put from the Rex (a hunted dinosaur
    /// goes the opposite way, half as far), and how far.</summary>
    public static TheoryData<double, double, Side, float> Placements => new()
    {
        { 0, 0, Side.Ahead, 30f },
        { 0.5, 0.6, Side.Behind, 25f },
        { 1.2, 0.9, Side.Left, 50f },
        { -0.8, 0.8, Side.Right, 20f },
        { 0.3, 0, Side.AheadRight, 60f },
        // Beyond the map's reach: held on the rim, in its direction.
        { 1.6, 0.5, Side.Ahead, 300f },
        { -1.1, 0, Side.Left, 200f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Markers_SitWhereTheBodiesAre_InTheMapsFrame_AsTheViewTurns(double lookSeconds, double walkSeconds, Side side, float distance)
    {
        using var m = GameRun.Mission();
        m.Step(2);
        m.TurnThenWalk(lookSeconds, walkSeconds);

        var rex = m.Rex.Transform;
        var view = Camera.Main(m.Scene)!.Transform;
        var (forward, right) = Ground(view);
        var direction = side switch
        {
            Side.Ahead => forward,
            Side.Behind => -forward,
            Side.Left => -right,
            Side.Right => right,
            _ => Vector3.Normalize(forward + right),
        };
        var car = Assert.Single(m.Targets(mission: true)).Transform;
        var hunted = m.Targets(mission: false)[0].Transform;
        car.Position = rex.Position + direction * distance;
        hunted.Position = rex.Position - direction * distance / 2f;
        m.Step();

        var map = Map(m);
        (forward, right) = Ground(view);
        Vector2 Expected(Vector3 at)
        {
            var d = (at - rex.Position) with { Y = 0f };
            var onMap = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward)) / map.Reach;
            return onMap.Length() > Minimap.Rim ? Vector2.Normalize(onMap) * Minimap.Rim : onMap;
        }
        var markers = map.Markers.ToArray();
        var carMarker = Assert.Single(markers, k => k.Body == car);
        Assert.Equal(MarkerKind.MissionCar, carMarker.Kind);
        var huntedMarker = Assert.Single(markers, k => k.Body == hunted);
        Assert.Equal(MarkerKind.Hunted, huntedMarker.Kind);
        Assert.Equal(MarkerKind.Rex, markers[^1].Kind);
        Assert.Equal(Vector2.Zero, markers[^1].At);
        Assert.Equal(distance > map.Reach * Minimap.Rim, carMarker.OnRim);
        foreach (var (marker, body) in new[] { (carMarker, car), (huntedMarker, hunted) })
        {
            var expected = Expected(body.Position);
            Assert.True(Vector2.Distance(expected, marker.At) < 1e-3f, $"{marker.Kind} at {marker.At}, expected {expected}");
        }

        // Drawn there: a shape of the marker's colour centred on the point, in window pixels.
        var (centre, radius) = Disc(m, map);
        var polygons = Polygons(m);
        foreach (var (marker, color) in new[] { (carMarker, Minimap.TargetColor), (huntedMarker, Minimap.HuntedColor) })
        {
            var pixel = centre + new Vector2(marker.At.X, -marker.At.Y) * radius;
            Assert.Contains(polygons, p => p.Color == color && Vector2.Distance(Centroid(p), pixel) < 1f);
        }
        // The Rex's arrow points the way it faces: its tip, the corner farthest from the middle.
        var arrow = Assert.Single(polygons, p => p.Color == Minimap.RexColor);
        var tip = arrow.Points.ToArray().MaxBy(p => Vector2.Distance(p, centre)) - centre;
        var facing = rex.Forward with { Y = 0f };
        var heading = Vector2.Normalize(new Vector2(Vector3.Dot(facing, right), -Vector3.Dot(facing, forward)));
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), heading) > MathF.Cos(5f * MathF.PI / 180f),
            $"the arrow points to {tip}, the Rex faces {heading} on screen");
    }

    /// <summary>Scene, look-stick seconds, and where the Rex is put: at its spawn, or on the crossing at a corner or on
    /// the east side of the town, where part of the map is the hills outside.</summary>
    public static TheoryData<int, double, string> Places => new()
    {
        { GameContent.MenuScene, 0, "spawn" },
        { GameContent.MenuScene, 0.9, "corner" },
        { GameContent.NextMissionScene, 0.7, "spawn" },
        { GameContent.NextMissionScene, -1.3, "east" },
    };

    /// <summary>Points all round the Rex are looked up on the drawn map (the topmost city shape over their pixel) and
    /// in the built city: a building's collider, a block of the plan (pavement, or grass for a park), the street, or
    /// the hills beyond the town. Points close to an edge are left out.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void TheBlocksDrawn_AreThePlansRoundTheRex(int scene, double lookSeconds, string place)
    {
        using var m = GameRun.InPlay(scene);
        var plan = CityPlan.For(scene == GameContent.MenuScene ? CityLayout.Day : CityLayout.Dusk);
        var rex = m.Rex.Transform;
        if (place != "spawn")
        {
            rex.Position = place == "corner" ? plan.Crossing(0, 0) : plan.Crossing(plan.Columns, plan.Rows / 2);
            m.Step();
        }
        m.Axis("LookX", Math.Sign(lookSeconds));
        m.Seconds(Math.Abs(lookSeconds));
        m.Axis("LookX", 0f);
        m.Step(30);

        var map = Map(m);
        var outside = map.city!.Outside;
        var city = new[] { CityMap.Roof, CityMap.Water, plan.Asphalt, plan.Pavement, plan.Grass, outside };
        var polygons = Polygons(m).Where(p => city.Contains(p.Color)).ToList();
        var buildings = m.Scene.AllComponents.OfType<BoxCollider>()
            .Where(b => b.IsLive && b.Name.StartsWith("Building", StringComparison.Ordinal))
            .Select(b => (Centre: b.Transform.Position, Half: b.Size / 2f)).ToList();
        Assert.True(buildings.Count > 40, $"{buildings.Count} buildings in the city");
        var fountains = Enumerable.Range(0, plan.Columns * plan.Rows)
            .Where(i => plan.KindAt(i % plan.Columns, i / plan.Columns) == 'P')
            .Select(i => plan.BlockCentre(i % plan.Columns, i / plan.Columns)).ToList();

        const float edge = 1f;
        // Distance inside a box on the ground (negative outside).
        static float InBox(Vector3 p, Vector3 centre, Vector3 half) =>
            MathF.Min(half.X - MathF.Abs(p.X - centre.X), half.Z - MathF.Abs(p.Z - centre.Z));
        Color? Truth(Vector3 p)
        {
            if (fountains.Any(f => Vector3.Distance(p with { Y = 0f }, f) < 5f)) return null;
            foreach (var (centre, half) in buildings)
            {
                float d = InBox(p, centre, half);
                if (MathF.Abs(d) < edge) return null;
                if (d > 0f) return CityMap.Roof;
            }
            float inTown = InBox(p, Vector3.Zero, new Vector3(plan.Width, 0f, plan.Depth) / 2f);
            if (MathF.Abs(inTown) < edge) return null;
            if (inTown < 0f) return outside;
            for (int row = 0; row < plan.Rows; row++)
                for (int column = 0; column < plan.Columns; column++)
                {
                    float d = InBox(p, plan.BlockCentre(column, row), new Vector3(plan.BlockSize / 2f));
                    if (MathF.Abs(d) < edge) return null;
                    if (d > 0f) return plan.KindAt(column, row) == 'K' ? plan.Grass : plan.Pavement;
                }
            return plan.Asphalt;
        }

        var view = Camera.Main(m.Scene)!.Transform;
        var (forward, right) = Ground(view);
        var (discCentre, radius) = Disc(m, map);
        var seen = new Dictionary<Color, int>();
        var wrong = new List<string>();
        for (float x = -map.Reach; x <= map.Reach; x += 5f)
            for (float z = -map.Reach; z <= map.Reach; z += 5f)
            {
                var p = rex.Position with { Y = 0f } + new Vector3(x, 0f, z);
                var d = p - rex.Position with { Y = 0f };
                var onMap = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward)) / map.Reach;
                if (onMap.Length() > 0.95f || Truth(p) is not { } expected) continue;
                var pixel = discCentre + new Vector2(onMap.X, -onMap.Y) * radius;
                var top = polygons.LastOrDefault(q => Inside(q, pixel));
                seen[expected] = seen.GetValueOrDefault(expected) + 1;
                if (top.Color != expected) wrong.Add($"world ({p.X:0.#}, {p.Z:0.#}) drawn {top.Color}, is {expected}");
            }
        Assert.True(wrong.Count == 0, $"{wrong.Count} points wrong:\n" + string.Join("\n", wrong.Take(12)));
        Assert.True(seen.GetValueOrDefault(CityMap.Roof) > 20, $"{seen.GetValueOrDefault(CityMap.Roof)} building points");
        Assert.True(seen.GetValueOrDefault(plan.Asphalt) > 20, $"{seen.GetValueOrDefault(plan.Asphalt)} street points");
        Assert.True(seen.GetValueOrDefault(plan.Pavement) > 10, $"{seen.GetValueOrDefault(plan.Pavement)} pavement points");
        if (place != "spawn") Assert.True(seen.GetValueOrDefault(outside) > 20, $"{seen.GetValueOrDefault(outside)} points outside the town");

        // Nothing drawn beyond the disc but its rim, and that within the map's rect.
        float outer = radius + map.disc!.RimWidth * m.Runtime.Ui.Scale;
        foreach (var polygon in Polygons(m))
            foreach (var corner in polygon.Points.Span)
                Assert.True(Vector2.Distance(corner, discCentre) <= (polygon.Color == map.disc.Rim ? outer : radius) + 0.01f,
                    $"a corner {Vector2.Distance(corner, discCentre)} px out");
    }

    /// <summary>A monster in place of the car, and the mark of a mission that places one, get markers of their own
    /// kinds where they stand, in the target's colour.</summary>
    [Fact]
    public void AMonsterAndAMark_AreMarkedAsTheMissionsTargets()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        foreach (var car in m.Targets(mission: true)) m.Scene.Destroy(car.SceneObject);
        m.Step();
        // As a mission with a monster starts: its spawner comes on and places one.
        m.Scene.AllComponents.OfType<Game.World.AreaRapController>().Single().SceneObject.SetActive(true);
        var marks = m.Scene.AllComponents.OfType<Game.World.MarkSpawner>().Single();
        m.Read(() => Game.World.LevelContrller.instance)!.LevelSpawner = [marks.SceneObject];
        marks.SceneObject.SetActive(true);
        m.Step(2);

        var map = Map(m);
        var monster = Assert.Single(m.Targets(mission: true)).Transform;
        var spear = marks.Spear!.Transform;
        var view = Camera.Main(m.Scene)!.Transform;
        var (forward, right) = Ground(view);
        var rex = m.Rex.Transform.Position;
        var (centre, radius) = Disc(m, map);
        var polygons = Polygons(m);
        foreach (var (body, kind) in new[] { (monster, MarkerKind.MissionMonster), (spear, MarkerKind.Mark) })
        {
            var marker = Assert.Single(map.Markers.ToArray(), k => k.Body == body);
            Assert.Equal(kind, marker.Kind);
            var d = (body.Position - rex) with { Y = 0f };
            var onMap = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward)) / map.Reach;
            if (onMap.Length() > Minimap.Rim) onMap = Vector2.Normalize(onMap) * Minimap.Rim;
            Assert.True(Vector2.Distance(onMap, marker.At) < 1e-3f, $"{kind} at {marker.At}, expected {onMap}");
            var pixel = centre + new Vector2(marker.At.X, -marker.At.Y) * radius;
            Assert.Contains(polygons, p => p.Color == Minimap.TargetColor && Vector2.Distance(Centroid(p), pixel) < 1f);
        }
    }

    [Fact]
    public void RoarView_TheSettingOff_OrNoCityPlan_HideIt()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        var map = Map(m);
        bool Shown() => GameRun.Shown(map.disc!.SceneObject) && GameRun.Shown(map.legend!.SceneObject);
        Assert.True(m.Config.GetBool(GameSettings.MinimapKey));
        Assert.True(Shown());
        Assert.NotEmpty(Polygons(m));

        m.ClickOnTheDisplayPage("MinimapToggle");
        Assert.False(m.Config.GetBool(GameSettings.MinimapKey));
        Assert.False(Shown());
        Assert.Empty(Polygons(m));
        Assert.True(m.IsActive(nameof(MissionPointer)), "the pointer went with the map");
        m.Click("MinimapToggle");
        m.Step();
        Assert.True(m.Config.GetBool(GameSettings.MinimapKey));
        Assert.True(Shown());
        m.Click(nameof(SettingsMenu.CloseSettings));
        m.Click("Resume");
        m.Step();

        m.Click(nameof(TrexButtonController.OnRoarButtonEnter));
        m.Step();
        Assert.False(m.IsActive("Mainpanel"));
        Assert.False(Shown());
        Assert.Empty(Polygons(m));
        m.StepUntil(() => m.IsActive("Mainpanel"), 600);
        m.Step();
        Assert.True(Shown());

        var plan = map.city;
        map.city = null;
        m.Step();
        Assert.False(Shown());
        Assert.Empty(map.Markers.ToArray());
        map.city = plan;
        m.Step();
        Assert.True(Shown());
    }
}
