using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Scenes;

public static partial class CityBuilder
{
    /// <summary>Width of an alley between two buildings: close enough for wall jumps from one face to the other.</summary>
    public const float AlleyWidth = 4.5f;
    /// <summary>Pavement between a block's edge and its buildings.</summary>
    public const float Margin = 2f;
    public const float ParkRoofHeight = 3.5f;
    public const float WalkableRampAngle = 15f;
    public const float KickerAngle = 25f;
    public const float KickerHeight = 1.5f;

    /// <summary>What one block leaves for the spawners (points for marks, monsters, dinosaurs) and for the map
    /// (the footprints of its buildings and fountain).</summary>
    private sealed class BlockPoints
    {
        public readonly List<Vector3> Marks = new();
        public readonly List<Vector3> Monsters = new();
        public readonly List<Vector3> Dinos = new();
        public readonly List<MapPiece> Footprints = new();
    }

    /// <summary>Builds block (<paramref name="column"/>, <paramref name="row"/>) under <paramref name="parent"/>: one
    /// drawn mesh on the block's object and a child with a box collider per solid piece.</summary>
    private static void BuildBlock(SceneObject parent, CityPlan plan, int column, int row, Rng rng, BlockPoints points, ref int solids)
    {
        char kind = plan.KindAt(column, row);
        var block = parent.Scene.CreateObject($"Block {column},{row} {KindName(kind)}", parent);
        var mesh = new CityMeshes();
        var corner = plan.BlockCorner(column, row);
        float b = plan.BlockSize;
        var centre = corner + new Vector3(b / 2f, 0f, b / 2f);
        mesh.Add(CityMeshes.Cube, centre + new Vector3(0f, 0.02f, 0f), new Vector3(b, 0.04f, b), kind == 'K' ? plan.Grass : plan.Pavement);

        switch (kind)
        {
            case 'T': Towers(block, mesh, plan, corner, rng, points, ref solids); break;
            case 'R': Rows(block, mesh, plan, corner, rng, points, ref solids); break;
            case 'P': Plaza(block, mesh, plan, centre, points, ref solids); break;
            case 'K': Park(block, mesh, plan, corner, rng, points, ref solids); break;
            default: throw new InvalidOperationException($"unknown block kind '{kind}' at {column},{row}");
        }

        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh();
        renderer.Material = MaterialOf(plan);
    }

    private static string KindName(char kind) => kind switch
    {
        'T' => "towers",
        'R' => "rows",
        'P' => "plaza",
        'K' => "park",
        _ => "?",
    };

    /// <summary>Four towers round a cross of alleys; now and then two of them are one, closing an arm of the cross.</summary>
    private static void Towers(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 corner, Rng rng, BlockPoints points, ref int solids)
    {
        float w = (plan.BlockSize - 2f * Margin - AlleyWidth) / 2f;
        bool joinSouth = rng.Value() < 0.25f;
        for (int q = 0; q < 4; q++)
        {
            int qx = q % 2, qz = q / 2;
            if (joinSouth && q == 1) continue;
            float width = joinSouth && q == 0 ? 2f * w + AlleyWidth : w;
            float height = Storeys(rng, 4, 12);
            var foot = corner + new Vector3(Margin + qx * (w + AlleyWidth) + width / 2f, 0f, Margin + qz * (w + AlleyWidth) + w / 2f);
            Building(block, mesh, plan, foot, new Vector3(width, height, w), rng, points, ref solids);
        }
    }

    /// <summary>Two long buildings with one alley between them, and a kicker ramp at the alley's mouth.</summary>
    private static void Rows(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 corner, Rng rng, BlockPoints points, ref int solids)
    {
        float length = plan.BlockSize - 2f * Margin;
        float depth = (plan.BlockSize - 2f * Margin - AlleyWidth) / 2f;
        for (int side = 0; side < 2; side++)
        {
            var foot = corner + new Vector3(plan.BlockSize / 2f, 0f, Margin + side * (depth + AlleyWidth) + depth / 2f);
            Building(block, mesh, plan, foot, new Vector3(length, Storeys(rng, 3, 8), depth), rng, points, ref solids);
        }
        float kick = KickerHeight / MathF.Tan(KickerAngle * MathUtil.Deg2Rad);
        var mouth = corner + new Vector3(Margin + kick / 2f, 0f, plan.BlockSize / 2f);
        // Just inside the alley's mouth, turned to rise towards +x, so a run up it leaps between the walls.
        Ramp(block, mesh, "Kicker", mouth, new Vector3(AlleyWidth - 1f, KickerHeight, kick), 90f, new Color(196, 178, 140), ref solids);
    }

    /// <summary>A paved square with a fountain in the middle, planted corners with trees and benches; marks,
    /// monsters and dinosaurs appear round the fountain.</summary>
    private static void Plaza(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 centre, BlockPoints points, ref int solids)
    {
        var stone = new Color(200, 196, 186);
        mesh.Add(CityMeshes.Drum, centre + new Vector3(0f, 0.4f, 0f), new Vector3(7f, 0.8f, 7f), stone);
        mesh.Add(CityMeshes.Drum, centre + new Vector3(0f, 0.82f, 0f), new Vector3(6.2f, 0.05f, 6.2f), new Color(70, 140, 200));
        mesh.Add(CityMeshes.Drum, centre + new Vector3(0f, 1.9f, 0f), new Vector3(0.9f, 3f, 0.9f), stone);
        mesh.Add(CityMeshes.Ball, centre + new Vector3(0f, 3.6f, 0f), new Vector3(1.4f, 0.8f, 1.4f), stone);
        Solid(block, "Fountain", centre + new Vector3(0f, 0.4f, 0f), new Vector3(6.4f, 0.8f, 6.4f), ref solids);
        Solid(block, "Fountain column", centre + new Vector3(0f, 2.2f, 0f), new Vector3(0.9f, 3.6f, 0.9f), ref solids);
        points.Footprints.Add(new MapPiece(new Vector2(centre.X, centre.Z), new Vector2(3.5f), CityMap.Water, Round: true));

        float q = plan.BlockSize / 2f - Margin - 3f;
        for (int k = 0; k < 4; k++)
        {
            float sx = k % 2 == 0 ? -1f : 1f, sz = k < 2 ? -1f : 1f;
            var bed = centre + new Vector3(sx * q, 0f, sz * q);
            mesh.Add(CityMeshes.Cube, bed + new Vector3(0f, 0.3f, 0f), new Vector3(4f, 0.6f, 4f), new Color(150, 120, 96));
            Solid(block, "Planter", bed + new Vector3(0f, 0.3f, 0f), new Vector3(4f, 0.6f, 4f), ref solids);
            Tree(block, mesh, plan, bed + new Vector3(0f, 0.6f, 0f), 1f, ref solids);
            var bench = centre + new Vector3(sx * 7f, 0f, sz * 7f);
            mesh.Add(CityMeshes.Cube, bench + new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.12f, 0.7f), new Color(120, 84, 50), 45f * sx * sz);
            points.Dinos.Add(centre + new Vector3(sx * q * 0.55f, 0f, -sz * q * 0.55f));
        }
        points.Marks.Add(centre + new Vector3(0f, 0f, -6.5f));
        points.Marks.Add(centre + new Vector3(6.5f, 0f, 0f));
        points.Monsters.Add(centre + new Vector3(-9f, 0f, 9f));
        points.Monsters.Add(centre + new Vector3(9f, 0f, -9f));
    }

    /// <summary>Grass and trees, a low building in one corner with a walkable ramp up onto its roof (a mark may be
    /// set there), and a kicker ramp to jump from.</summary>
    private static void Park(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 corner, Rng rng, BlockPoints points, ref int solids)
    {
        float b = plan.BlockSize;
        const float hall = 12f;
        var hallFoot = corner + new Vector3(b - Margin - hall / 2f, 0f, b - Margin - hall / 2f);
        Building(block, mesh, plan, hallFoot, new Vector3(hall, ParkRoofHeight, hall), rng, points, ref solids);
        float rampLength = ParkRoofHeight / MathF.Tan(WalkableRampAngle * MathUtil.Deg2Rad);
        var rampCentre = hallFoot + new Vector3(0f, 0f, -hall / 2f - rampLength / 2f);
        Ramp(block, mesh, "Roof ramp", rampCentre, new Vector3(5f, ParkRoofHeight, rampLength), 0f, new Color(186, 170, 140), ref solids);
        points.Marks.Add(hallFoot + new Vector3(0f, ParkRoofHeight, 0f));

        float kick = KickerHeight / MathF.Tan(KickerAngle * MathUtil.Deg2Rad);
        Ramp(block, mesh, "Kicker", corner + new Vector3(Margin + 4f, 0f, b / 2f), new Vector3(4f, KickerHeight, kick), 0f,
            new Color(196, 178, 140), ref solids);

        for (int k = 0; k < 7; k++)
        {
            // Trees on the open half, kept off the hall, its ramp and the kicker.
            var at = corner + new Vector3(Margin + 2f + rng.Value() * (b * 0.45f), 0f, Margin + 2f + rng.Value() * (b * 0.4f));
            if (Vector3.Distance(at, corner + new Vector3(Margin + 4f, 0f, b / 2f)) < 5f) continue;
            Tree(block, mesh, plan, at, 0.8f + 0.5f * rng.Value(), ref solids);
        }
        points.Dinos.Add(corner + new Vector3(b * 0.25f, 0f, b * 0.75f));
        points.Dinos.Add(corner + new Vector3(b * 0.55f, 0f, b * 0.3f));
        points.Dinos.Add(corner + new Vector3(b * 0.2f, 0f, b * 0.2f));
        points.Monsters.Add(corner + new Vector3(b * 0.3f, 0f, b * 0.6f));
    }

    /// <summary>A building standing on <paramref name="foot"/>, drawn with windows and a roof ledge, solid as one box.</summary>
    private static void Building(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 foot, Vector3 size, Rng rng, BlockPoints points,
        ref int solids)
    {
        points.Footprints.Add(new MapPiece(new Vector2(foot.X, foot.Z), new Vector2(size.X, size.Z) / 2f, CityMap.Roof));
        var color = plan.BuildingColors[rng.Range(0, plan.BuildingColors.Length)];
        mesh.AddBuilding(foot, size, color);
        // A ledge round the roof, a little darker, so the outline reads against the sky.
        mesh.Add(CityMeshes.Cube, foot + new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f),
            Color.Lerp(color, Color.Black, 0.25f));
        Solid(block, $"Building {size.Y:0}m", foot + new Vector3(0f, size.Y / 2f, 0f), size, ref solids);
    }

    private static void Tree(SceneObject block, CityMeshes mesh, CityPlan plan, Vector3 foot, float scale, ref int solids)
    {
        float trunk = 2.6f * scale;
        mesh.Add(CityMeshes.Drum, foot + new Vector3(0f, trunk / 2f, 0f), new Vector3(0.4f * scale, trunk, 0.4f * scale), new Color(100, 70, 44));
        mesh.Add(CityMeshes.Ball, foot + new Vector3(0f, trunk + 1.2f * scale, 0f), new Vector3(3f * scale, 2.8f * scale, 3f * scale), plan.Foliage);
        Solid(block, "Tree", foot + new Vector3(0f, trunk / 2f, 0f), new Vector3(0.5f * scale, trunk, 0.5f * scale), ref solids);
    }

    /// <summary>A wedge, solid through its own triangles, rising towards +z turned by <paramref name="yaw"/>.</summary>
    private static void Ramp(SceneObject block, CityMeshes mesh, string name, Vector3 foot, Vector3 size, float yaw, Color color, ref int solids)
    {
        var wedge = MeshBuilder.Ramp(size);
        var centre = foot + new Vector3(0f, size.Y / 2f, 0f);
        mesh.AddShaped(CityMeshes.Plain(wedge), centre, color, yaw);
        var o = block.Scene.CreateObject(name, block);
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        o.AddComponent<MeshCollider>().Mesh = wedge.ToTriangleMesh();
        solids++;
    }

    /// <summary>A child holding one box collider; the block's mesh draws it.</summary>
    private static void Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, ref int solids)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        solids++;
    }

    /// <summary>Storeys from <paramref name="min"/> to <paramref name="max"/>, as a height.</summary>
    private static float Storeys(Rng rng, int min, int max) => rng.Range(min, max + 1) * CityMeshes.StoreyHeight;
}
