using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Creatures;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Ads;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.Combat;

/// <summary>
/// The real play content with the Rex's controls and roar view, and a playable Rex of a chosen level, built as play
/// builds it but with plain skins, standing on a flat deck high above the city, so the tests do not depend on where
/// the city puts its buildings. Targets are biteable bodies made the game's way, their creature AI switched off so
/// they stay where they are put. Frames are 1/60 s; the stage starts two frames in, past the first physics step.
/// </summary>
internal sealed class RexActionsStage
{
    public const double Dt = GameRun.Dt;
    public const float DeckHeight = 80f;
    public static readonly Vector3 Feet = new(0f, DeckHeight, 0f);

    /// <summary>Plain skins, one per level, each its own colour.</summary>
    public static readonly TextureData[] Skins =
    [
        TextureBuilder.Solid(4, 4, new Color(200, 40, 40)),
        TextureBuilder.Solid(4, 4, new Color(40, 200, 40)),
        TextureBuilder.Solid(4, 4, new Color(40, 40, 200)),
    ];

    private RexActionsStage(GameRun t, PlayContent play, RexController? rex)
    {
        T = t;
        Play = play;
        Rex = rex;
    }

    public GameRun T { get; }
    public PlayContent Play { get; }
    public RexController? Rex { get; }
    public RexController TheRex => Rex ?? throw new Xunit.Sdk.XunitException("this stage has no Rex");
    public TrexButtonController Buttons => TrexButtonController.instance ?? throw new Xunit.Sdk.XunitException("no TrexButtonController");
    public Animator Animator => TheRex.GetComponent<Animator>()!;
    public PlayerController Controller => TheRex.GetComponent<PlayerController>()!;
    public TrexSoundManger Sounds => TheRex.GetComponent<TrexSoundManger>()!;
    public SceneObject CamMain => Buttons.CamMain!;
    public SceneObject RoarCam => Buttons.RoarCam!;
    public Scene Scene => T.Scene;

    /// <summary>Builds the stage; <paramref name="withRex"/> false leaves out the Rex (nothing is bound then).
    /// <paramref name="extra"/> adds to the scene while it is built.</summary>
    public static RexActionsStage Start(int level = 0, bool withRex = true, Action<Scene>? extra = null)
    {
        PlayContent play = null!;
        RexController? rex = null;
        var t = new GameRun().StartWith(scene =>
        {
            play = PlayContent.Build(scene, PlayLook.Day, active: true);
            var deck = scene.CreateObject("Deck", play.World);
            var box = deck.AddComponent<BoxCollider>();
            box.Size = new Vector3(60f, 1f, 60f);
            box.Center = new Vector3(0f, DeckHeight - 0.5f, 0f);
            if (withRex)
            {
                var body = scene.CreateObject(PlayableDinos.Shapes[level].Name);
                body.Transform.Position = Feet;
                rex = PlayableDinos.Build(body, level, Skins);
            }
            extra?.Invoke(scene);
        });
        // The play content may bring a Rex of its own; the stage's is the one under test.
        foreach (var other in t.Scene.FindAllWithTag(RexBody.PlayerTag))
            if (rex == null || other != rex.SceneObject) t.Scene.DestroyNow(other);
        var stage = new RexActionsStage(t, play, rex);
        // Two frames hold the first physics step, which reports the first contacts.
        stage.Step(2);
        return stage;
    }

    private int _frames;

    /// <summary>Frames stepped through the stage so far.</summary>
    public int StepsTaken() => _frames;

    public void Step(int frames = 1, double dt = Dt)
    {
        T.Step(frames, dt);
        _frames += frames;
    }

    /// <summary>Steps until <paramref name="until"/> holds after a frame and returns the frames it took.</summary>
    public int StepUntil(Func<bool> until, int maxFrames = 1200)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (until()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    public void Stick(float vertical) => T.Runtime.Input.SetAxis(InputSystem.Vertical, AxisSource.Script, vertical);

    /// <summary>A biteable dinosaur standing still at <paramref name="local"/> in the Rex's frame (on the deck).</summary>
    public static EnemyDemageHandler Target(Scene scene, string name, Vector3 local, int life = 100, string tag = BiteableSetup.AllyTag)
    {
        var body = scene.CreateObject(name);
        body.Transform.Position = Feet + local;
        var handler = BiteableSetup.Dinosaur(body, radius: 0.4f, height: 1.2f, length: 1.2f, life: life);
        body.Tag = tag;
        body.GetComponent<CreatureAI>()!.Enabled = false;
        return handler;
    }

    /// <summary>Where the bite's trigger volume reaches: just in front of the Rex's snout, inside its sphere.</summary>
    public static readonly Vector3 InReach = new(0f, 0f, 2.2f);
}
