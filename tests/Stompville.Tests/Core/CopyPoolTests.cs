using System.Numerics;
using System.Text;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

/// <summary>A destroyed copy of a template recycled by the next copy is the same as a fresh one: field for field, in
/// the order of its hooks and its place in the scene's lists, and in a whole play.</summary>
public class CopyPoolTests
{
    /// <summary>Shared by every copy (an asset is never copied), so hooks of all copies land in one list.</summary>
    private sealed class Journal : IAsset
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>A helper the component makes for itself, pointing back at it.</summary>
    private sealed class Memory(Tally owner)
    {
        public readonly Tally Owner = owner;
        public int Last;
        public Transform? Near;
        public readonly Dictionary<int, int> Counts = new();
    }

    /// <summary>State of every kind the pool must put back: public fields copied from the template (values, references
    /// into its tree, an array and a list), and private state from the constructor and from play.</summary>
    private sealed class Tally : Component
    {
        public Journal? Notes;
        public int Start = 3;
        public SceneObject? Eye;
        public Transform[] Marks = [];
        public List<string> Words = new();
        public Action? Heard;
        public event Action? Ticked;

        private int _frames;
        private float _timer = 1.5f;
        private bool _wasFirst;
        private Transform? _cached;
        private readonly List<int> _seen = new();
        private readonly int[] _slots = new int[4];
        private readonly Memory _memory;
        private readonly Action _onTick;

        public Tally()
        {
            _memory = new Memory(this);
            _onTick = Tick;
        }

        private void Note(string what) => Notes?.Lines.Add($"{Name}:{what}");
        private void Tick() => _memory.Counts[_frames % 3] = _frames;

        protected internal override void OnCreate()
        {
            Note("create");
            _seen.Add(Start);
            _cached = Transform;
        }

        protected internal override void OnEnable() => Note("enable");

        protected internal override void OnFirstFrame()
        {
            Note("first");
            _wasFirst = true;
            _slots[0] = 7;
            Words.Add("first");
            Ticked += _onTick;
        }

        protected internal override void OnFrame()
        {
            Note(_wasFirst ? "frame" : "frame before its first");
            _frames++;
            _timer -= Time.DeltaTime;
            _seen.Add(_frames);
            _slots[_frames % 4] += _frames;
            _memory.Last = _frames;
            _memory.Near = Eye?.Transform;
            Ticked?.Invoke();
            Heard?.Invoke();
        }

        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
    }

    /// <summary>Its own library object: no plan can say what a fresh one holds.</summary>
    private sealed class Scribe : Component
    {
        private readonly StringBuilder _text = new();
        protected internal override void OnFrame() => _text.Append('x');
    }

    private sealed record Fixture(GameRun Run, SceneObject Template, Journal Journal)
    {
        public Scene Scene => Run.Scene;
        public SceneObject Spawn(string name, float x)
        {
            var copy = Scene.Instantiate(Template, new Vector3(x, 0f, 0f), Quaternion.CreateFromYawPitchRoll(x, 0f, 0f));
            copy.Name = name;
            return copy;
        }
    }

    /// <summary>A walker: the tally, a solid box, a child eye with a spark burst, a child mark.</summary>
    private static Fixture Build(bool poolCopies = true, bool withScribe = false)
    {
        var run = new GameRun(poolCopies: poolCopies);
        var journal = new Journal();
        SceneObject template = null!;
        run.StartWith(s =>
        {
            s.CreateObject("ground").AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
            template = s.CreateTemplate("walker");
            var eye = s.CreateObject("eye", template);
            eye.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.2f);
            var burst = eye.AddComponent<ParticleBurst>();
            burst.Count = 8;
            var mark = s.CreateObject("mark", template);
            mark.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            template.AddComponent<BoxCollider>().Size = Vector3.One;
            var tally = template.AddComponent<Tally>();
            tally.Notes = journal;
            tally.Eye = eye;
            tally.Marks = [mark.Transform, template.Transform];
            tally.Words.Add("hello");
            if (withScribe) template.AddComponent<Scribe>();
        });
        return new Fixture(run, template, journal);
    }

    [Fact]
    public void Recycled_IsTheSameAsAFreshCopy_FieldForField_AtCreationAndAfterFrames()
    {
        var f = Build();
        var first = f.Spawn("w", 1f);
        f.Run.Step(12);
        first.GetComponent<Tally>()!.Heard = () => { };
        f.Scene.Destroy(first);
        f.Run.Step(2);

        var recycled = f.Spawn("w", 4f);
        f.Run.Runtime.PoolCopies = false;
        var fresh = f.Spawn("w", 4f);
        f.Run.Runtime.PoolCopies = true;

        Assert.Same(first, recycled);
        Assert.Equal(1, f.Scene.RecycledCopies);
        Assert.Empty(StateCompare.Differences(recycled, fresh));
        f.Run.Step();
        Assert.Empty(StateCompare.Differences(recycled, fresh));
        f.Run.Step(7);
        Assert.Empty(StateCompare.Differences(recycled, fresh));
        // It came back with the template's list, and its first frame ran again.
        Assert.Equal(["hello", "first"], recycled.GetComponent<Tally>()!.Words);
    }

    /// <summary>The same script with and without the pool: every hook of every copy in the same order (a recycled copy
    /// goes at the end of the update lists, where a fresh one goes, not back to its old place), and the same dump.</summary>
    [Fact]
    public void Recycling_KeepsHookOrderAndTheDump_OfFreshCopies()
    {
        var (pooledLines, pooledDump, recycled) = Script(poolCopies: true);
        var (freshLines, freshDump, none) = Script(poolCopies: false);

        Assert.Equal(3, recycled);
        Assert.Equal(0, none);
        Assert.Equal(freshLines, pooledLines);
        Assert.Equal(freshDump, pooledDump);
    }

    private static (List<string> Lines, string Dump, int Recycled) Script(bool poolCopies)
    {
        var f = Build(poolCopies);
        var a = f.Spawn("a", 1f);
        var b = f.Spawn("b", 2f);
        f.Run.Step(3);
        f.Scene.Destroy(a);
        f.Run.Step(2);
        f.Spawn("c", 3f);
        f.Run.Step(2);
        f.Scene.Destroy(b);
        f.Scene.Destroy(f.Scene.Find("c")!, 0.05f);
        f.Run.Step(6);
        f.Spawn("d", 4f);
        f.Spawn("e", 5f);
        f.Run.Step(3);
        return (f.Journal.Lines, SceneDump.ToJson(f.Run.Runtime), f.Scene.RecycledCopies);
    }

    [Fact]
    public void Template_WithStateThePoolCannotReset_IsCopiedAfresh_AndSaysWhyOnce()
    {
        var f = Build(withScribe: true);
        var first = f.Spawn("w", 1f);
        f.Run.Step(2);
        f.Scene.Destroy(first);
        f.Run.Step(2);
        var second = f.Spawn("w", 1f);
        f.Scene.Destroy(second);
        f.Run.Step(2);

        Assert.NotSame(first, second);
        Assert.Equal(0, f.Scene.RecycledCopies);
        var said = Assert.Single(f.Run.Lines, l => l.Contains("made afresh"));
        Assert.Contains("Scribe._text", said);
        Assert.Contains("StringBuilder", said);
    }

    public static TheoryData<string> ChangesInPlay => ["child taken away", "component destroyed"];

    /// <summary>A copy changed in play so its tree is no longer its template's is not recycled.</summary>
    [Theory]
    [MemberData(nameof(ChangesInPlay))]
    public void Copy_WhoseTreeChangedInPlay_IsNotRecycled(string change)
    {
        var f = Build();
        var first = f.Spawn("w", 1f);
        f.Run.Step();
        if (change == "child taken away") first.Transform.GetChild(1).SetParent(null);
        else f.Scene.Destroy(first.GetComponent<BoxCollider>()!);
        f.Run.Step();
        f.Scene.Destroy(first);
        f.Run.Step(2);

        Assert.NotSame(first, f.Spawn("w", 1f));
        Assert.Equal(0, f.Scene.RecycledCopies);
    }

    [Fact]
    public void ListHandedInByTheGame_IsLeftAlone_AndTheCopyGetsItsOwnAgain()
    {
        var f = Build();
        var first = f.Spawn("w", 1f);
        f.Run.Step();
        var outside = new List<string> { "kept" };
        first.GetComponent<Tally>()!.Words = outside;
        f.Scene.Destroy(first);
        f.Run.Step(2);

        var recycled = f.Spawn("w", 1f);
        Assert.Same(first, recycled);
        Assert.Equal(["kept"], outside);
        Assert.Equal(["hello"], recycled.GetComponent<Tally>()!.Words);
        Assert.NotSame(outside, recycled.GetComponent<Tally>()!.Words);
    }

    /// <summary>A late delayed destruction asked for the copy's earlier life must not remove its recycled self.</summary>
    [Fact]
    public void DelayedDestruction_OfAnEarlierLife_DoesNotReachTheRecycledCopy()
    {
        var f = Build();
        var first = f.Spawn("w", 1f);
        f.Scene.Destroy(first, 0.5f);
        f.Scene.Destroy(first);
        f.Run.Step(2);
        var recycled = f.Spawn("w", 1f);
        f.Run.Seconds(1);

        Assert.Same(first, recycled);
        Assert.True(recycled.ActiveInHierarchy);
    }

    /// <summary>The same hunt, with kills, respawns, hit effects and mission cars, played with the pool and without:
    /// byte for byte the same dump, with killed dinosaurs really coming back recycled in the first (once the spares made
    /// at the start are used up).</summary>
    [Fact]
    public void Hunt_WithKillsAndRespawns_DumpsTheSame_RecycledOrFresh()
    {
        var (pooledDump, pooledKills, recycledDinos) = Hunt(poolCopies: true);
        var (freshDump, freshKills, freshDinos) = Hunt(poolCopies: false);

        Assert.True(pooledKills >= 12, $"{pooledKills} kills");
        Assert.Equal(freshKills, pooledKills);
        Assert.True(recycledDinos >= 2, $"{recycledDinos} dinosaurs came back recycled");
        Assert.Equal(0, freshDinos);
        Assert.Equal(freshDump, pooledDump);
    }

    private static (string Dump, int Kills, int RecycledDinos) Hunt(bool poolCopies)
    {
        using var play = HuntPlay.Start(12, killEvery: 20, poolCopies: poolCopies);
        var killed = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        int recycled = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            play.Frame();
            for (int i = 0; i < play.Dinos.ChildCount; i++)
            {
                var dino = play.Dinos.GetChild(i).SceneObject;
                if (killed.Remove(dino)) recycled++;
                seen.Add(dino);
            }
            foreach (var dino in seen)
                if (dino.IsDestroyed) killed.Add(dino);
            seen.RemoveWhere(d => d.IsDestroyed);
        }
        return (SceneDump.ToJson(play.Runtime), play.Kills, recycled);
    }

    /// <summary>A hunted dinosaur recycled after its kill against a fresh copy of the same template made beside it.</summary>
    [Fact]
    public void RecycledDinosaur_IsTheSameAsAFreshOne_FieldForField()
    {
        using var play = HuntPlay.Start(6, killEvery: 20);
        play.Frames(400);
        var template = play.Spawner.DinosSpawner[0];
        var parent = play.Dinos.SceneObject;
        var scene = play.Run.Scene;
        int before = scene.RecycledCopies;
        // Until a kept copy of this template is ready: one from an earlier kill, its bodies gone from the world.
        SceneObject recycled = null!;
        play.Run.StepUntil(() =>
        {
            recycled = scene.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity, parent);
            return scene.RecycledCopies > before;
        }, 600);
        play.Runtime.PoolCopies = false;
        var fresh = scene.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity, parent);

        Assert.Empty(StateCompare.Differences(recycled, fresh));
    }
}
