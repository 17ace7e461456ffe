using System.Diagnostics;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Content;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>
/// Builds a play scene's city and its inhabitants under the play content's world (<see cref="PlayFrame.World"/>),
/// and gives the scene the layout's light.
/// <list type="bullet">
/// <item>"City" with <see cref="SpawnCity"/>, which copies the templates "CityBlock1" (the southern rows of blocks
/// and every street), "CityBlock2" (the northern rows) and "CityBoarders" (a low wall round the town with lamp
/// posts) on its first frame. Each block is drawn as one mesh and is solid through box colliders (buildings, trees,
/// fountains, planters) and triangle colliders (ramps).</item>
/// <item>The spawners, each with its points as children or beside it: "CarSpawner" (inactive; the mission
/// controller switches it on) on the ring road, "MarkSpawner" with "Spear", the mark, "AreaRapController" with the
/// monsters, "DinoSpawner" with "DinoPoints" and "Dinos", and "PositionManager" and "PlayerSpawner", which place and
/// create the dinosaur chosen in the garage.</item>
/// <item>"Ring road", the waypoints that the cars drive round the town.</item>
/// </list>
/// Templates: the playable dinosaurs under "PlayerTemplates", the hunted kinds, the cars and the monster. Copies
/// carry their template's name.
/// </summary>
public static partial class CityBuilder
{
    public const string CityName = "City";
    public const string Block1Name = "CityBlock1", Block2Name = "CityBlock2", BordersName = "CityBoarders";
    public const string PlayerTemplatesName = "PlayerTemplates";
    public const string RouteName = "Ring road";
    public const string SpearName = "Spear";
    public const string MarkTag = "Mark";
    public const float BorderHeight = 1.4f;

    private static readonly Dictionary<CityPlan, Material> Materials = new(ReferenceEqualityComparer.Instance);

    /// <summary>Builds the city of <paramref name="layout"/> into <paramref name="world"/>.</summary>
    public static CityParts Build(Scene scene, SceneObject world, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(world);
        var clock = Stopwatch.StartNew();
        var plan = CityPlan.For(layout);
        var log = scene.Runtime.Log;
        log.Info($"city: building the {layout} layout, {plan.Columns}x{plan.Rows} blocks");
        Light(scene, plan);

        var rng = new Rng(plan.Seed);
        var points = new BlockPoints();
        int solids = 0;
        var south = scene.CreateTemplate(Block1Name);
        var north = scene.CreateTemplate(Block2Name);
        for (int row = 0; row < plan.Rows; row++)
            for (int column = 0; column < plan.Columns; column++)
                BuildBlock(row < (plan.Rows + 1) / 2 ? south : north, plan, column, row, rng, points, ref solids);
        Streets(south, plan);
        var borders = scene.CreateTemplate(BordersName);
        Borders(borders, plan, ref solids);
        log.Info($"city: {plan.Columns * plan.Rows} blocks, {solids} solid pieces ({clock.ElapsedMilliseconds} ms)");

        var city = scene.CreateObject(CityName, world).AddComponent<SpawnCity>();
        city.CityBlock1 = south;
        city.CityBlock2 = north;
        city.CityBoarders = borders;

        var route = RingRoad(world, plan);
        var (cars, marks, area, dinos) = Spawners(scene, world, plan, points, route);
        log.Info($"city: spawners and their templates ready ({clock.ElapsedMilliseconds} ms)");
        return new CityParts(city, route, cars, marks, area, dinos, CityMap.Of(plan, points.Footprints));
    }

    private static void Light(Scene scene, CityPlan plan)
    {
        scene.Look.SunDirection = plan.SunDirection;
        scene.Look.SunColor = plan.SunColor;
        scene.Look.Ambient = plan.Ambient;
        scene.Look.FogStart = plan.FogStart;
        scene.Look.FogEnd = plan.FogEnd;
    }

    private static Material MaterialOf(CityPlan plan)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(plan, out var m))
            {
                m = new Material(Color.White, CityMeshes.Windows(plan.Glass, plan.LitWindow, plan.LitShare, plan.Seed, plan.WindowGlow))
                {
                    GlowInAlpha = plan.WindowGlow > 0f || plan.LampGlow > 0f,
                };
                Materials.Add(plan, m);
            }
            return m;
        }
    }

    /// <summary>Asphalt over every road, dashed centre lines and crossings, in squares of the town; drawn only.</summary>
    private static void Streets(SceneObject parent, CityPlan plan)
    {
        var mesh = new CityMeshes();
        float r = plan.RoadWidth, w = plan.Width, d = plan.Depth;
        var line = new Color(236, 232, 210);
        for (int c = 0; c <= plan.Columns; c++)
        {
            var at = plan.Crossing(c, 0);
            mesh.AddLong(new Vector3(at.X, 0.015f, 0f), new Vector3(r, 0.03f, d), plan.Asphalt);
            for (float z = -d / 2f + r; z < d / 2f - r; z += 6f)
                mesh.Add(CityMeshes.Flat, new Vector3(at.X, 0.04f, z + 1.5f), new Vector3(0.25f, 1f, 3f), line);
        }
        for (int row = 0; row <= plan.Rows; row++)
        {
            var at = plan.Crossing(0, row);
            mesh.AddLong(new Vector3(0f, 0.016f, at.Z), new Vector3(w, 0.03f, r), plan.Asphalt);
            for (float x = -w / 2f + r; x < w / 2f - r; x += 6f)
                mesh.Add(CityMeshes.Flat, new Vector3(x + 1.5f, 0.041f, at.Z), new Vector3(3f, 1f, 0.25f), line);
        }
        mesh.AddRenderers(parent.Scene.CreateObject("Streets", parent), MaterialOf(plan));
    }

    /// <summary>A low wall just outside the ring road, with a lamp post every few blocks' length.</summary>
    private static void Borders(SceneObject parent, CityPlan plan, ref int solids)
    {
        var mesh = new CityMeshes();
        var stone = new Color(150, 146, 138);
        float hw = plan.Width / 2f + 0.5f, hd = plan.Depth / 2f + 0.5f;
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new(0f, BorderHeight / 2f, -hd), new(plan.Width + 2f, BorderHeight, 1f)),
            (new(0f, BorderHeight / 2f, hd), new(plan.Width + 2f, BorderHeight, 1f)),
            (new(-hw, BorderHeight / 2f, 0f), new(1f, BorderHeight, plan.Depth)),
            (new(hw, BorderHeight / 2f, 0f), new(1f, BorderHeight, plan.Depth)),
        };
        var wall = parent.Scene.CreateObject("Wall", parent);
        foreach (var (centre, size) in sides)
        {
            mesh.AddLong(centre, size, stone);
            Solid(wall, "Wall side", centre, size, ref solids);
        }
        var pole = new Color(60, 62, 70);
        // A lamp's alpha is how little it glows (see Material.GlowInAlpha).
        var lamp = new Color(255, 236, 180, (byte)MathF.Round(255f * (1f - Math.Clamp(plan.LampGlow, 0f, 1f))));
        var heads = new List<Vector3>();
        for (float x = -hw + 10f; x < hw; x += 24f)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var foot = new Vector3(x, 0f, s * (hd - 1.2f));
                mesh.Add(CityMeshes.Drum, foot + new Vector3(0f, 3f, 0f), new Vector3(0.2f, 6f, 0.2f), pole);
                mesh.Add(CityMeshes.Ball, foot + new Vector3(0f, 6.1f, 0f), new Vector3(0.6f, 0.45f, 0.6f), lamp);
                heads.Add(foot + new Vector3(0f, 6.1f, 0f));
            }
        }
        mesh.AddRenderers(wall, MaterialOf(plan));
        if (plan.LampGlow > 0f)
        {
            // A halo round each lamp, so a lit lamp reads as light from across the town.
            var halos = wall.AddComponent<GlowPoints>();
            halos.Points = [.. heads];
            halos.Size = 3f;
            halos.Color = new Color(255, 214, 140, (byte)MathF.Round(120f * Math.Clamp(plan.LampGlow, 0f, 1f)));
        }
    }

    /// <summary>The waypoints round the town along the ring road's right-hand lane, clockwise seen from above, one at
    /// every crossing.</summary>
    private static Transform RingRoad(SceneObject world, CityPlan plan)
    {
        var route = world.Scene.CreateObject(RouteName, world);
        float lane = plan.RoadWidth / 4f;
        var corners = new List<Vector3>();
        // West side northwards, north side eastwards, east side southwards, south side westwards.
        for (int row = 0; row < plan.Rows; row++) corners.Add(plan.Crossing(0, row) + new Vector3(lane, 0f, 0f));
        for (int c = 0; c < plan.Columns; c++) corners.Add(plan.Crossing(c, plan.Rows) + new Vector3(0f, 0f, -lane));
        for (int row = plan.Rows; row > 0; row--) corners.Add(plan.Crossing(plan.Columns, row) + new Vector3(-lane, 0f, 0f));
        for (int c = plan.Columns; c > 0; c--) corners.Add(plan.Crossing(c, 0) + new Vector3(0f, 0f, lane));
        for (int k = 0; k < corners.Count; k++)
            world.Scene.CreateObject($"Waypoint {k}", route).Transform.Position = corners[k];
        return route.Transform;
    }

    private static (CarSpawner Cars, MarkSpawner Marks, AreaRapController Area, DinoSpawner Dinos) Spawners(Scene scene,
        SceneObject world, CityPlan plan, BlockPoints points, Transform route)
    {
        // The start point is chosen before the dinosaur is created from its template: the manager comes first.
        var holder = scene.CreateTemplate(PlayerTemplatesName);
        var items = new SceneObject[PlayableDinos.Shapes.Length];
        for (int level = 0; level < items.Length; level++) items[level] = PlayableDinos.Template(holder, level);

        var start = scene.CreateObject(nameof(PositionManager), world);
        for (int k = 0; k < 4; k++)
        {
            var crossing = plan.Crossing(plan.Columns / 2 + k % 2, plan.Rows / 2 + k / 2);
            scene.CreateObject($"Start {k}", start).Transform.Position = crossing;
        }
        start.AddComponent<PositionManager>().player = holder.Transform;
        scene.CreateObject(nameof(PlayerSpawner), world).AddComponent<PlayerSpawner>().Items = items;

        // Every pick skips the last entry, so each list of templates ends with a repeat of its first.
        var cars = new SceneObject[CarKinds.All.Length + 1];
        for (int k = 0; k < CarKinds.All.Length; k++) cars[k] = CarKinds.Template(scene, CarKinds.All[k], route);
        cars[^1] = cars[0];
        var monster = HuntedDinos.Template(scene, HuntedDinos.Sailback);

        // The car spawner's own children are its points: one at every other waypoint, facing along the road.
        var carSpawnerObject = scene.CreateObject(nameof(CarSpawner), world);
        carSpawnerObject.SetActive(false);
        for (int k = 0; k < route.ChildCount; k += 2)
        {
            var here = route.GetChild(k).Position;
            var next = route.GetChild((k + 1) % route.ChildCount).Position;
            var point = scene.CreateObject($"Car point {k / 2}", carSpawnerObject);
            point.Transform.Position = here;
            point.Transform.Rotation = MathUtil.LookRotation(next - here, Vector3.UnitY);
        }
        var carSpawner = carSpawnerObject.AddComponent<CarSpawner>();
        carSpawner.Cars = cars;
        carSpawner.Monsters = [monster];
        carSpawner.monstersPoints = carSpawnerObject.Transform;

        var spear = Spear(scene, world);
        var markSpawnerObject = scene.CreateObject(nameof(MarkSpawner), world);
        markSpawnerObject.SetActive(false);
        for (int k = 0; k < points.Marks.Count; k++)
            scene.CreateObject($"Mark point {k}", markSpawnerObject).Transform.Position = points.Marks[k];
        var markSpawner = markSpawnerObject.AddComponent<MarkSpawner>();
        markSpawner.Spear = spear;

        var area = scene.CreateObject(nameof(AreaRapController), world);
        area.SetActive(false);
        var monsterPoints = scene.CreateObject("MonsterPoints", world);
        for (int k = 0; k < points.Monsters.Count; k++)
            scene.CreateObject($"Monster point {k}", monsterPoints).Transform.Position = points.Monsters[k];
        var rap = area.AddComponent<AreaRapController>();
        rap.Monsters = [monster];
        rap.monstersPoints = monsterPoints.Transform;
        rap.Spear = spear;
        rap.SphereCam = scene.CreateObject("SphereCam", area);
        rap.SphereCanvas = scene.CreateObject("SphereCanvas", area);

        var hunted = new SceneObject[HuntedDinos.Hunt.Length + 1];
        for (int k = 0; k < HuntedDinos.Hunt.Length; k++) hunted[k] = HuntedDinos.Template(scene, HuntedDinos.Hunt[k]);
        hunted[^1] = hunted[0];
        // Besides the parks and plazas, the crossings off the ring road, but not the four the Rex may start at.
        for (int c = 1; c < plan.Columns; c++)
        {
            for (int row = 1; row < plan.Rows; row++)
            {
                bool startsThere = (c == plan.Columns / 2 || c == plan.Columns / 2 + 1) && (row == plan.Rows / 2 || row == plan.Rows / 2 + 1);
                if (!startsThere) points.Dinos.Add(plan.Crossing(c, row));
            }
        }
        var dinoPoints = scene.CreateObject("DinoPoints", world);
        for (int k = 0; k < points.Dinos.Count; k++)
        {
            var point = scene.CreateObject($"Dino point {k}", dinoPoints);
            point.Transform.Position = points.Dinos[k];
            point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 2.4f);
        }
        var dinos = scene.CreateObject("Dinos", world);
        var dinoSpawner = scene.CreateObject(nameof(DinoSpawner), world).AddComponent<DinoSpawner>();
        dinoSpawner.TotalDinos = plan.TotalDinos;
        dinoSpawner.DinosSpawner = hunted;
        dinoSpawner.Dinospoint = dinoPoints.Transform;
        dinoSpawner.DinoParent = dinos.Transform;
        return (carSpawner, markSpawner, rap, dinoSpawner);
    }

    /// <summary>The mark: a glowing column tagged "Mark", hidden until the mark spawner places it, whose trigger the
    /// Rex walks into.</summary>
    private static SceneObject Spear(Scene scene, SceneObject world)
    {
        var spear = scene.CreateObject(SpearName, world);
        spear.Tag = MarkTag;
        var trigger = spear.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 4f, 3f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        var column = scene.CreateObject("Beam", spear);
        column.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        column.Transform.LocalScale = new Vector3(2.4f, 8f, 2.4f);
        var beam = column.AddComponent<MeshRenderer>();
        beam.Mesh = MeshBuilder.Cylinder(0.5f, 1f, 20);
        beam.Material = new Material(new Color(255, 214, 60, 110)) { Unlit = true };
        var ring = scene.CreateObject("Ring", spear);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ring.Transform.LocalScale = new Vector3(3.4f, 0.06f, 3.4f);
        var disc = ring.AddComponent<MeshRenderer>();
        disc.Mesh = MeshBuilder.Cylinder(0.5f, 1f, 24);
        disc.Material = new Material(new Color(255, 200, 40)) { Unlit = true };
        spear.SetActive(false);
        return spear;
    }
}
