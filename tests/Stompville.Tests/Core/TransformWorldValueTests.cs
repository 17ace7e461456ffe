/*
 * Guards the world positions that transforms keep after a read against going stale. Two chains
 * with identical poses are built in one scene, one is read at every level, both receive the same
 * named change, and their positions must then match bit for bit. Separate tests cover a leaf whose
 * parent was destroyed and the order of children after some leave.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

/// <summary>
/// A transform keeps its world position once read. Whatever changes after that, up the chain or on the transform
/// itself, the next read must give the very bits a chain that was never read gives for the same change.
/// </summary>
public class TransformWorldValueTests
{
    /// <summary>A change made to a chain root → middle → leaf (plus a spare root): each case names what it does.</summary>
    public static TheoryData<string> Changes => new()
    {
        "root moves", "root turns", "root scales", "middle moves", "middle turns", "leaf moves", "leaf turns",
        "middle re-parented keeping its world pose", "middle re-parented in place", "middle made a root",
        "root turned through its world rotation",
    };

    /// <summary>
    /// Spare hangs outside the chain and serves as the new parent in the re-parenting cases.
    /// </summary>
    private sealed record Chain(Transform Root, Transform Middle, Transform Leaf, Transform Spare);

    /// <summary>
    /// Same numbers on every call, so two chains in one scene differ only in their object names.
    /// The turns and the root's uneven scale make a change high up show in the positions below it,
    /// and the spare's own offset and turn make a move under it visible.
    /// </summary>
    private static Chain Build(Scene scene, string name)
    {
        var root = scene.CreateObject(name + " root");
        var middle = scene.CreateObject(name + " middle", root);
        var leaf = scene.CreateObject(name + " leaf", middle);
        var spare = scene.CreateObject(name + " spare");
        root.Transform.LocalPosition = new Vector3(4.3f, -1.7f, 12.9f);
        root.Transform.LocalRotation = MathUtil.FromEuler(11f, 73f, -4f);
        root.Transform.LocalScale = new Vector3(1.3f, 0.7f, 2.1f);
        middle.Transform.LocalPosition = new Vector3(-0.6f, 2.2f, 0.35f);
        middle.Transform.LocalRotation = MathUtil.FromEuler(-27f, 5f, 38f);
        leaf.Transform.LocalPosition = new Vector3(0.9f, 0.1f, -3.3f);
        leaf.Transform.LocalRotation = MathUtil.FromEuler(3f, -61f, 12f);
        spare.Transform.LocalPosition = new Vector3(-8f, 0.5f, 2f);
        spare.Transform.LocalRotation = MathUtil.FromEuler(0f, 140f, 9f);
        return new Chain(root.Transform, middle.Transform, leaf.Transform, spare.Transform);
    }

    /// <summary>
    /// Must be given the same change for both chains, since some cases build on the current pose:
    /// "root moves" adds to the position instead of setting it.
    /// </summary>
    private static void Apply(Chain c, string change)
    {
        switch (change)
        {
            case "root moves": c.Root.LocalPosition += new Vector3(0.25f, 3f, -1f); break;
            case "root turns": c.Root.LocalRotation = MathUtil.FromEuler(40f, -10f, 2f); break;
            case "root scales": c.Root.LocalScale = new Vector3(0.5f, 3f, 1f); break;
            case "middle moves": c.Middle.LocalPosition = new Vector3(7f, -2f, 0.5f); break;
            case "middle turns": c.Middle.LocalRotation = MathUtil.FromEuler(80f, 20f, -15f); break;
            case "leaf moves": c.Leaf.LocalPosition = new Vector3(-1f, -1f, 6f); break;
            case "leaf turns": c.Leaf.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f); break;
            case "middle re-parented keeping its world pose": c.Middle.SetParent(c.Spare); break;
            // With keepWorld false the local pose stays as it is and is now measured from the
            // spare, so the middle and its leaf jump in the world. The case above keeps the world
            // pose, so there the local values have to change instead.
            case "middle re-parented in place": c.Middle.SetParent(c.Spare, keepWorld: false); break;
            // The local position (-0.6, 2.2, 0.35) becomes the world position, as no parent is
            // left to apply.
            case "middle made a root": c.Middle.SetParent(null, keepWorld: false); break;
            case "root turned through its world rotation": c.Root.Rotation = MathUtil.FromEuler(5f, 5f, 5f); break;
            // A name added to Changes without a case here fails, rather than passing on two
            // unchanged chains.
            default: throw new ArgumentException(change);
        }
    }

    [Theory, MemberData(nameof(Changes))]
    public void WorldValues_AfterAChange_AreThoseOfAChainNeverRead(string change)
    {
        using var run = new GameRun().StartWith(_ => { });
        var read = Build(run.Scene, "read");
        var fresh = Build(run.Scene, "fresh");
        // Kept values on every level of one chain before the change; none on the other.
        foreach (var t in new[] { read.Leaf, read.Middle, read.Root }) _ = t.Position;
        // Without an equal start, a difference after the change could come from the build and not
        // from a stale value.
        Assert.True(SameBits(fresh.Leaf.Position, read.Leaf.Position), "the chains should start alike");

        Apply(read, change);
        Apply(fresh, change);

        // The middle is checked as well as the leaf, because a change at the root has to reach
        // each level below it. "middle turns" leaves the middle where it is and moves only the
        // leaf, while "leaf turns" moves neither.
        foreach (var (kept, derived, level) in new[] { (read.Leaf, fresh.Leaf, "leaf"), (read.Middle, fresh.Middle, "middle") })
        {
            var expected = derived.Position;
            var got = kept.Position;
            Assert.True(SameBits(expected, got), $"{change}: {level} position {got}, a fresh chain's {expected}");
        }
    }

    [Fact]
    public void LeafOfADestroyedParent_FollowsWhatItStillHangsFrom()
    {
        using var run = new GameRun().StartWith(_ => { });
        var c = Build(run.Scene, "c");
        // Read once before the destruction and once after, so the leaf already holds a position
        // when the root moves. A stale one would sit 10 units too low.
        _ = c.Leaf.Position;
        run.Scene.DestroyNow(c.Middle.SceneObject);
        _ = c.Leaf.Position;
        // The middle is out of the root's children but still points at the root: a move of the root must show.
        c.Root.LocalPosition += new Vector3(0f, 10f, 0f);
        // Worked out from the middle's own transform and the leaf's local position, so the
        // expected value does not come from the leaf's kept position.
        var expected = c.Middle.TransformPoint(c.Leaf.LocalPosition);
        Assert.True(SameBits(expected, c.Leaf.Position), $"leaf at {c.Leaf.Position}, its chain gives {expected}");
    }

    [Fact]
    public void Children_KeepTheirOrder_WhenOneLeavesFromTheMiddle()
    {
        using var run = new GameRun().StartWith(_ => { });
        var parent = run.Scene.CreateObject("parent").Transform;
        var kids = new[] { "a", "b", "c", "d", "e" }.Select(n => run.Scene.CreateObject(n, parent.SceneObject).Transform).ToArray();
        // The array indexes stay fixed while the parent's list shrinks: b leaves, giving a, c, d,
        // e, then d goes under a, giving a, c, e. So e, kids[4], ends up at child index 2, and
        // index 3 is out of range.
        kids[1].SetParent(null);
        kids[3].SetParent(kids[0]);
        Assert.Equal(new[] { "a", "c", "e" }, parent.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(3, parent.ChildCount);
        Assert.Same(kids[4], parent.GetChild(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
        Assert.Same(kids[3], Assert.Single(kids[0].Children));
    }

    /// <summary>
    /// Stricter than ==: 0 and -0 count as different, and the smallest rounding difference fails.
    /// NaNs with the same bits count as equal.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
