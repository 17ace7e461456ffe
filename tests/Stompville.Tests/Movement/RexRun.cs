using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Input;
using Stompville.Game.Content;
using Stompville.Game.Movement;
using Stompville.Tests.Support;

namespace Stompville.Tests.Movement;

/// <summary>
/// A headless run of the Rex on a small test ground: the game's own Rex, a camera transform at the origin
/// looking along +z (so the stick's up is +z), input fed as a script would, and frames of one physics step.
/// </summary>
internal sealed class RexRun
{
    private RexRun(GameRun test, PlayerController rex, HookProbe before, HookProbe after)
    {
        Test = test;
        Rex = rex;
        Before = before;
        After = after;
    }

    public GameRun Test { get; }
    public PlayerController Rex { get; }
    /// <summary>Hooks that run just before and just after the controller's own.</summary>
    public HookProbe Before { get; }
    public HookProbe After { get; }
    public Runtime Runtime => Test.Runtime;
    public Scene Scene => Test.Scene;
    public Animator Animator => Rex.GetComponent<Animator>()!;
    public Transform Camera => Rex.playerCamera!;
    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    public Vector3 Feet => Rex.Transform.Position;
    public bool Grounded => Rex.grounded.currentlyGrounded;

    public static RexRun Start(Action<Scene> world, Vector3 feet, float yaw = 0f, bool rigidBody = false,
        Action<PlayerController>? tune = null, float cameraYaw = 0f)
    {
        PlayerController rex = null!;
        HookProbe before = null!, after = null!;
        var test = new GameRun().StartWith(scene =>
        {
            before = scene.CreateObject("probe before").AddComponent<HookProbe>();
            world(scene);
            rex = RexBody.Create(scene, feet, yaw, rigidBody);
            var camera = scene.CreateObject("Camera");
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathUtil.Deg2Rad);
            rex.playerCamera = camera.Transform;
            tune?.Invoke(rex);
            after = scene.CreateObject("probe after").AddComponent<HookProbe>();
        });
        return new RexRun(test, rex, before, after);
    }

    public void Stick(float horizontal, float vertical)
    {
        Runtime.Input.SetAxis(InputSystem.Horizontal, AxisSource.Script, horizontal);
        Runtime.Input.SetAxis(InputSystem.Vertical, AxisSource.Script, vertical);
    }

    /// <summary>The jump button goes down in the next frame only.</summary>
    public void Press() => Runtime.Input.PressButtonOnce(InputSystem.Jump);

    public void Frames(int n = 1)
    {
        Test.Step(n, MovementFixtures.Dt);
        Frame += n;
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; fails after <paramref name="max"/> frames.</summary>
    public int FramesUntil(Func<bool> condition, int max = 600)
    {
        for (int i = 1; i <= max; i++)
        {
            Frames();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {max} frames (frame {Frame}, feet {Feet}, grounded {Grounded})");
    }

    /// <summary>On the ground with no jump under way.</summary>
    public bool Standing => Grounded && !Rex.inMidAirFromJump && !Rex.jumpPerformed;

    public void Jump()
    {
        Press();
        Frames();
    }

    /// <summary>Jumps and steps until the landing frame, the first frame whose per-frame step ended the jump.</summary>
    public void JumpAndLand()
    {
        Jump();
        Assert.True(Rex.inMidAirFromJump, "the jump did not start");
        FramesUntil(() => !Rex.inMidAirFromJump);
    }
}
