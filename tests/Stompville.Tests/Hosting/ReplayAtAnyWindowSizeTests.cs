/*
 * Records a slider drag and a button click in one run, then plays the tape in a viewer with an
 * 800x600 screen and compares the outcome. Build makes the same scene for both: the live run calls
 * it directly, the viewer through the scene registered in Game. Slider value and click count are
 * the state compared.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.UI;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hosting;

/// <summary>A replay presses what the player pressed, not where: on a narrower window the controls anchored to the
/// right edge are elsewhere, and the replay still drags the slider to the same value and clicks the same button.</summary>
public sealed class ReplayAtAnyWindowSizeTests
{
    private sealed class Counter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    private static void Build(Scene scene)
    {
        var counter = scene.CreateObject("counter").AddComponent<Counter>();
        var canvas = Ui.Canvas(scene, "hud");
        // Both controls are anchored to the right edge with negative x offsets, so their screen
        // places depend on the window size.
        Ui.Slider(canvas, "Volume", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(400, 50), 0f, 1f, 0.05f, Color.White, Color.Gray);
        Ui.Button(canvas, "Count", "COUNT", Anchor.Right, new Vector2(-40, 0), new Vector2(200, 60), Color.Gray).OnClick.Bind(counter, nameof(Counter.Count));
    }

    private static readonly GameDefinition Game = new(new GameNames("Size Test", "sizetest"), _ => { }, rt => rt.RegisterScene(99, "sizes", Build));

    [Fact]
    public void SliderDragAndClick_RecordedAt1280x720_ReplayAt800x600()
    {
        using var run = new GameRun(config: Engine.Persistence.Settings.InMemory()).StartWith(Build);
        var tape = new ReplayTape(run.Runtime);
        var input = run.Input;
        // The tape must wrap each step: BeforeFrame takes the frame length before the run steps,
        // AfterFrame follows it.
        void Frame()
        {
            tape.BeforeFrame(GameRun.Dt);
            run.Step();
            tape.AfterFrame();
        }
        Frame();
        var slider = run.Runtime.Ui.FindButton("Volume")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var button = run.Runtime.Ui.FindButton("Count")!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
        input.PointerPosition = new Vector2(slider.X + slider.Width * 0.25f, slider.Center.Y);
        input.PointerHeld = true;
        Frame();
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 0.05 of the width lead from 0.25 to 0.75, the value expected on a
            // slider running from 0 to 1.
            input.PointerPosition = new Vector2(slider.X + slider.Width * (0.25f + 0.05f * i), slider.Center.Y);
            Frame();
        }
        input.PointerHeld = false;
        Frame();
        // The pointer moves with nothing held for a frame, so the press that follows begins on the
        // button and isn't a continued drag.
        input.PointerPosition = button;
        Frame();
        input.PointerHeld = true;
        Frame();
        input.PointerHeld = false;
        Frame();
        float value = run.Scene.Find("Volume")!.GetComponent<Slider>()!.Value;
        Assert.Equal(0.75f, value, 3);
        Assert.Equal(1, run.Scene.Find("counter")!.GetComponent<Counter>()!.Clicks);

        var replay = tape.Take()!;
        Assert.DoesNotContain(replay.Events, e => e.Verb == ScriptVerb.Pointer);
        using var viewer = ReplayViewer.Start(replay, Game, _ => { }, GameRun.Dt);
        viewer.Runtime.Ui.SetScreenSize(800, 600);
        while (!viewer.AtEnd) viewer.StepFrame();
        var scene = viewer.Runtime.ActiveScene!;
        // The replayed value must match the recorded one exactly, not just to three places.
        Assert.Equal(value, scene.Find("Volume")!.GetComponent<Slider>()!.Value);
        Assert.Equal(1, scene.Find("counter")!.GetComponent<Counter>()!.Clicks);
    }
}
