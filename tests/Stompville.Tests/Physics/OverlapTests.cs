using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>The capsule overlap test: what counts as inside, what as merely beside.</summary>
public class OverlapTests
{
    /// <summary>Floor (top at 0), a 10-unit box "block" centred at (10, 5, 0), a trigger at x = −5, a box on layer 1 at
    /// z = 5, a flat heightfield 2 high over x 20..24, z 0..4, and "self", a box at z = −5.</summary>
    private static void Yard(Scene s)
    {
        Floor(s, size: 60f);
        Box(s, "block", new Vector3(10, 5, 0), new Vector3(10, 10, 10));
        Box(s, "trigger", new Vector3(-5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        Box(s, "layer 1", new Vector3(0, 1, 5), new Vector3(2, 2, 2), layer: 1);
        Box(s, "self", new Vector3(0, 1, -5), new Vector3(2, 2, 2));
        var o = s.CreateObject("terrain");
        o.Transform.Position = new Vector3(20, 0, 0);
        var hf = o.AddComponent<HeightfieldCollider>();
        hf.Columns = 3;
        hf.Rows = 3;
        hf.CellSize = 2f;
        hf.Heights = Enumerable.Repeat(2f, 9).ToArray();
    }

    public static TheoryData<string, Vector3, int, bool, bool> Cases => new()
    {
        // case, feet of a capsule 0.5 by 2, mask, ignore "self", overlaps
        { "standing just clear of the floor", new(0, 0.01f, 0), Layers.All, false, false },
        { "sunk into the floor", new(0, -0.3f, 0), Layers.All, false, true },
        { "wholly inside a box", new(10, 3, 0), Layers.All, false, true },
        { "beside a box, a tenth apart", new(4.4f, 1, 0), Layers.All, false, false },
        { "reaching into a box's side", new(4.7f, 1, 0), Layers.All, false, true },
        { "in a trigger", new(-5, 0.5f, 0), Layers.All, false, false },
        { "in a box off the mask", new(0, 0.5f, 5), Layers.Mask(0), false, false },
        { "in a box on the mask", new(0, 0.5f, 5), Layers.Mask(1), false, true },
        { "in the object left out", new(0, 0.5f, -5), Layers.All, true, false },
        { "in that object when not left out", new(0, 0.5f, -5), Layers.All, false, true },
        { "on a heightfield's surface", new(22, 2.01f, 2), Layers.All, false, false },
        { "sunk into a heightfield", new(22, 1.6f, 2), Layers.All, false, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void CheckCapsule_CountsWhatItReachesInto(string @case, Vector3 feet, int mask, bool ignoreSelf, bool overlaps)
    {
        using var t = Start(Yard);
        var self = t.Scene.Find("self")!;
        Assert.True(overlaps == t.Scene.Physics.CheckCapsule(feet, 0.5f, 2f, mask, ignoreSelf ? self : null), @case);
    }
}
