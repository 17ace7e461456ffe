/*
 * Copies small templates with Scene.Instantiate to pin down which fields a copy accepts. StartWith
 * puts the component under test on a child of the template, then a test either expects a refusal
 * that names the field or compares the copy with its source. The last test needs no scene: it asks
 * Cloner.Refusal about the component types of the engine and game assemblies directly.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

/// <summary>What <see cref="Scene.Instantiate(SceneObject)"/> copies, and what it refuses to share.</summary>
public class CopyTests
{
    /// <summary>A plain class: a copy can only share it.</summary>
    private sealed class Tally { public int Count; }

    /// <summary>
    /// A record is copied, but what it holds is examined too: a filled Hidden is refused, whereas a
    /// null one passes. A component's own Tally field is refused even while null.
    /// </summary>
    private sealed record Tuning { public float Speed = 5; public Tally? Hidden; }

    private sealed class WithTally : Component { public Tally Counter = new(); }
    private sealed class WithNullTally : Component { public Tally? Counter = null; }
    private sealed class WithTallyList : Component { public List<Tally> Counters = [new()]; }
    private sealed class WithOpenField : Component { public object? Anything; }
    private sealed class WithTuning : Component { public Tuning Tune = new(); }
    private sealed class WithUnsharedTally : Component { [NotCopied] public Tally Counter = new(); }

    /// <summary>
    /// Returns the started run and hands out the template root; setUp receives the child, not the
    /// root. The local is needed because a lambda cannot capture an out parameter.
    /// </summary>
    private static GameRun StartWith(out SceneObject template, Action<SceneObject> setUp)
    {
        SceneObject made = null!;
        var t = new GameRun().StartWith(s =>
        {
            made = s.CreateTemplate("crate");
            // Nested, so the refusal is found below the root too.
            setUp(s.CreateObject("lid", made));
        });
        template = made;
        return t;
    }

    /// <summary>
    /// Each row gives a label that only tells the cases apart, the set-up for the child, and the
    /// text the refusal must contain.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> Refused => new()
    {
        { "a class field", o => o.AddComponent<WithTally>(), "field WithTally.Counter holds a Tally" },
        { "even while null", o => o.AddComponent<WithNullTally>(), "field WithNullTally.Counter holds a Tally" },
        { "a list of them", o => o.AddComponent<WithTallyList>(), "field WithTallyList.Counters holds a List<Tally>" },
        { "one held as an object", o => o.AddComponent<WithOpenField>().Anything = new Tally(), "field WithOpenField.Anything holds a Tally" },
        { "one inside a record", o => o.AddComponent<WithTuning>().Tune.Hidden = new Tally(), "field Tuning.Hidden holds a Tally" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void Instantiate_RefusesAFieldOfAnUnknownClass_NamingTypeAndField(string _, Action<SceneObject> setUp, string expected)
    {
        var t = StartWith(out var template, setUp);
        int roots = t.Scene.Roots.Count;
        var e = Assert.Throws<InvalidOperationException>(() => t.Scene.Instantiate(template));
        Assert.Contains(expected, e.Message);
        Assert.Contains("which a copy would share with its original", e.Message);
        // A refused copy must leave no half-made object among the scene's roots.
        Assert.Equal(roots, t.Scene.Roots.Count);
    }

    [Fact]
    public void Instantiate_CopiesRecordsAndObjectFieldsOfKnownKinds_AndLeavesNotCopiedFieldsFresh()
    {
        WithTuning tuned = null!;
        WithUnsharedTally unshared = null!;
        var t = StartWith(out var template, o =>
        {
            tuned = o.AddComponent<WithTuning>();
            tuned.Tune.Speed = 9;
            o.AddComponent<WithOpenField>().Anything = "a string";
            unshared = o.AddComponent<WithUnsharedTally>();
            unshared.Counter.Count = 3;
        });
        // The crate's only child is the lid, so child 0 of the copy is the copied lid.
        var lid = t.Scene.Instantiate(template).Transform.GetChild(0).SceneObject;

        var tune = lid.GetComponent<WithTuning>()!.Tune;
        Assert.NotSame(tuned.Tune, tune);
        Assert.Equal(9, tune.Speed);
        Assert.Equal("a string", lid.GetComponent<WithOpenField>()!.Anything);
        var fresh = lid.GetComponent<WithUnsharedTally>()!.Counter;
        Assert.NotSame(unshared.Counter, fresh);
        // The template's count is 3, so a 0 here shows the copy kept the counter made by its own
        // field initialiser.
        Assert.Equal(0, fresh.Count);
    }

    /// <summary>
    /// Types are found by reflection, so a new component in either assembly is covered without
    /// being listed. Refusal gives null for an acceptable type; OfType drops those, and the
    /// remaining messages are reported together.
    /// </summary>
    [Fact]
    public void EveryComponentOfTheEngineAndTheGame_HasOnlyFieldsACopyCanTake()
    {
        var assemblies = new[] { typeof(Component).Assembly, typeof(Stompville.Game.GameContent).Assembly };
        var refused = assemblies.SelectMany(a => a.GetTypes())
            .Where(type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
            .Select(type => Cloner.Refusal(type))
            .OfType<string>()
            .ToList();
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }
}
