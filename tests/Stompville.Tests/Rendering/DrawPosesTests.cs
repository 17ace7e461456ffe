/*
 * Compares where bodies are drawn with where physics has put them, at frame rates that do not
 * match the 50 physics steps a second. Scene.DrawPoses supplies the drawn pose of a body, its
 * parts, the camera and the life bar, while Transform.Position holds the real place. The tests
 * first make sure the two differ in some frames, since otherwise drawing at the real place would
 * pass as well.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Game;

namespace Stompville.Tests.Rendering;

/// <summary>Bodies moved in physics steps are drawn evenly at any frame rate, a body put somewhere is drawn there,
/// and the follow camera keeps the Rex where it is on screen.</summary>
public sealed class DrawPosesTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void TheRunningRex_IsDrawnMovingEvenly_AndTheCameraKeepsItInPlace(int framesPerSecond)
    {
        using var run = GameRun.Start(GameContent.MovementGroundScene, dt: 1.0 / framesPerSecond);
        run.Step(2);
        run.Axis("Vertical", 1f);
        // The evenness check below compares each drawn step with the median, so the Rex has to be
        // running at a steady speed before the first sample.
        run.Seconds(1.5);
        var rex = run.Rex.Transform;
        var camera = Engine.Rendering.Camera.Main(run.Scene)!.Transform;
        var poses = run.Scene.DrawPoses;

        var drawnSteps = new List<float>();
        int framesStill = 0;
        var (lastDrawn, _) = poses.DrawnPose(rex);
        var lastActual = rex.Position;
        // Half a second is 30 frames at 60 a second and 72 at 144, with about 25 physics steps in
        // either.
        for (int f = 0; f < framesPerSecond / 2; f++)
        {
            run.Step();
            var (drawn, _) = poses.DrawnPose(rex);
            drawnSteps.Add(Vector3.Distance(drawn, lastDrawn));
            // The real position changes only in frames that had a physics step, so an exactly
            // equal position marks a frame without one.
            if (rex.Position == lastActual) framesStill++;
            (lastDrawn, lastActual) = (drawn, rex.Position);

            // The camera is placed from the Rex's real place and drawn shifted with it.
            var (eye, _) = poses.DrawnPose(camera);
            Assert.True(Vector3.Distance(eye - drawn, camera.Position - rex.Position) < 1e-3f,
                $"frame {f}: the camera is drawn {eye - drawn} from the Rex, placed {camera.Position - rex.Position}");
        }

        // Steps come 50 times a second, so some frames have none: the body itself stands still in them.
        Assert.True(framesStill > 0, "every frame had a step; the rate does not show the problem");
        drawnSteps.Sort();
        float median = drawnSteps[drawnSteps.Count / 2];
        Assert.True(median > 0f, "the Rex did not move");
        // Drawing at the real position would fail at both rates. At 60 frames a second about 5 of
        // 30 drawn steps would be zero, so the smallest falls below 0.6 of the median; at 144
        // about 47 of 72 would be zero, which makes the median itself zero and fails the check
        // before this one.
        Assert.True(drawnSteps[0] > 0.6f * median && drawnSteps[^1] < 1.4f * median,
            $"drawn steps range {drawnSteps[0]:0.0000}..{drawnSteps[^1]:0.0000} around {median:0.0000}");
    }

    /// <summary>
    /// A body that moves 0.1 along x in each physics step, about 5 units a second, and registers
    /// itself with DrawPoses when created.
    /// </summary>
    private sealed class Walker : Component
    {
        public Vector3 PerStep = new(0.1f, 0f, 0f);
        protected internal override void OnCreate() => Scene.DrawPoses.Track(Transform);
        protected internal override void OnPhysicsStep() => Transform.Position += PerStep;
    }

    [Fact]
    public void ABodyPutSomewhere_IsDrawnThere_AndNotSweptFromWhereItWas()
    {
        Walker walker = null!;
        SceneObject child = null!;
        using var run = new GameRun(dt: 1.0 / 144).StartWith(s =>
        {
            var body = s.CreateObject("body");
            walker = body.AddComponent<Walker>();
            child = s.CreateObject("part");
            child.Transform.SetParent(body.Transform);
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        });
        run.Step(20);
        var poses = run.Scene.DrawPoses;
        // Twenty frames at 144 a second last about 0.139 s, close to 6.9 physics steps, so the
        // last frame falls between two steps and the drawn place differs from the real one.
        Assert.NotEqual(walker.Transform.Position, poses.DrawnPose(walker.Transform).Position);

        var far = new Vector3(100f, 0f, 0f);
        walker.Transform.Position = far;
        // Read straight after the assignment with no frame in between: the new place must count at
        // once, for the body and for the part hanging one unit above it.
        Assert.Equal(far, poses.DrawnPose(walker.Transform).Position);
        Assert.Equal(far + Vector3.UnitY, poses.Drawn(child.Transform).Translation);
        for (int f = 0; f < 10; f++)
        {
            run.Step();
            // A sweep from the old place would give an x far below 100. The walker goes on moving,
            // so the drawn x may lie anywhere from 100 up to its real x.
            Assert.InRange(poses.DrawnPose(walker.Transform).Position.X, far.X, walker.Transform.Position.X);
            // A part is drawn where its body is drawn.
            Assert.Equal(poses.DrawnPose(walker.Transform).Position + Vector3.UnitY, poses.Drawn(child.Transform).Translation);
        }

        // Gone with its body.
        run.Scene.Destroy(walker.SceneObject);
        run.Step(3);
        Assert.Equal(0, poses.Count);
    }

    [Fact]
    public void ALifeBar_IsDrawnOverItsBodyWhereTheBodyIsDrawn()
    {
        Walker walker = null!;
        using var run = new GameRun(dt: 1.0 / 144).StartWith(s =>
        {
            var body = s.CreateObject("body");
            walker = body.AddComponent<Walker>();
            body.AddComponent<Engine.UI.WorldBar>();
        });
        // A projection that keeps x: the bar's centre is the x it is drawn at.
        Vector3? Project(Vector3 p) => new Vector3(p.X * 100f, 300f, 1f);
        var commands = new List<Engine.UI.UiDrawCommand>();
        int between = 0;
        for (int f = 0; f < 12; f++)
        {
            run.Step();
            // The same list is passed in each frame and only its first entry is read, so the check
            // relies on the call refilling the list from the start.
            run.Runtime.Ui.CollectDrawCommands(run.Scene, commands, Project);
            float barX = commands[0].Rect.X + commands[0].Rect.Width / 2f;
            float drawnX = run.Scene.DrawPoses.DrawnPose(walker.Transform).Position.X;
            Assert.Equal(drawnX * 100f, barX, 2);
            // Counts the frames where drawn and real place differ; without one, a bar placed over
            // the real position would pass too.
            if (MathF.Abs(drawnX - walker.Transform.Position.X) > 1e-3f) between++;
        }
        Assert.True(between > 0, "the body was never drawn between steps");
    }
}
