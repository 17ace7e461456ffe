/*
 * Drives buttons through their object names instead of through a pointer, and binds their events
 * to methods given as strings. Operations stands in for a game component: each method it exposes
 * logs a word to Calls, so the order and the receiver of a call can be read back. The tests cover
 * which button a name reaches, which methods can be bound, and where a binding points once its
 * object tree has been copied or its target destroyed.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>Reaching buttons by name and binding them to operations by name, as scenes and scripts do.</summary>
public class ButtonAccessTests
{
    /// <summary>Game operations a scene binds its buttons to.</summary>
    public sealed class Operations : Component
    {
        public List<string> Calls = new();
        public void Pause() => Calls.Add("pause");
        public void Held() => Calls.Add("held");
        public void Let() => Calls.Add("let");
        /// <summary>
        /// Returns a value, and false at that: binding accepts the method, and the result doesn't
        /// stop the listeners bound after it.
        /// </summary>
        public bool TryBuy() { Calls.Add("buy"); return false; }
        public void TakesArgument(int amount) => Calls.Add($"take {amount}");
        private void Secret() => Calls.Add("secret");
    }

    [Fact]
    public void Click_ByName_RunsDownUpClickOperations_WithoutReportingAPointerEvent()
    {
        // One Click call runs the whole sequence: the down listeners, then up, then click, with
        // the two click operations in the order they were bound. Reported stays empty because no
        // pointer took part. A name that matches no button makes Click return false instead of
        // throwing.
        Operations ops = null!;
        var f = UiFixture.Start(s =>
        {
            ops = s.CreateObject("Game").AddComponent<Operations>();
            var buy = Ui.Button(Ui.Canvas(s, "Hud"), "Buy", "Buy", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray);
            buy.OnDown.Bind(ops, nameof(Operations.Held));
            buy.OnUp.Bind(ops, nameof(Operations.Let));
            buy.OnClick.Bind(ops, nameof(Operations.TryBuy));
            buy.OnClick.Bind(ops, nameof(Operations.Pause));
        });

        Assert.True(f.Ui.Click("Buy"));
        Assert.Equal(["held", "let", "buy", "pause"], ops.Calls);
        Assert.Empty(f.Reported);
        Assert.False(f.Ui.Click("Sell"));
    }

    [Fact]
    public void ByName_SeveralWithTheSameName_ReachesTheTopmost()
    {
        // The menu canvas is created first but has the higher order, 3 against 0, so a lookup by
        // creation order or by last match would return the wrong button.
        var f = UiFixture.Start(s =>
        {
            Ui.Button(Ui.Canvas(s, "Menu", 3), "Ok", "Menu ok", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray);
            Ui.Button(Ui.Canvas(s, "Hud", 0), "Ok", "Hud ok", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray);
        });
        // Fetched through its canvas, because the name "Ok" alone doesn't tell the two buttons
        // apart.
        var menuOk = f.Scene.Find("Menu")!.Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
        var clicks = new List<string>();
        menuOk.OnClick.Add(() => clicks.Add("menu"));

        Assert.Same(menuOk, f.Ui.FindButton("Ok"));
        Assert.True(f.Ui.Click("Ok"));
        Assert.Equal(["menu"], clicks);
    }

    [Fact]
    public void PressReleaseEnterExit_ByName_RunTheirOwnListenersAndShowTheState()
    {
        // Each call by name drives one step only. Release therefore logs an up but no click,
        // unlike a release of the real pointer over the button, and the flags drop again after
        // Release and Exit.
        var f = UiFixture.Start(s => Ui.Button(Ui.Canvas(s, "Hud"), "Jump", "Jump", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray));
        var jump = f.Watch(f.Button("Jump"));

        Assert.True(f.Ui.Enter("Jump"));
        Assert.True(f.Ui.Press("Jump"));
        Assert.True(jump.IsPressed && jump.IsHovered);
        Assert.True(f.Ui.Release("Jump"));
        Assert.True(f.Ui.Exit("Jump"));

        Assert.Equal(["Jump:enter", "Jump:down", "Jump:up", "Jump:exit"], f.Journal);
        Assert.False(jump.IsPressed || jump.IsHovered);
    }

    /// <summary>
    /// Three ways to fail: no such method, a method with a parameter, and a private one. "Secret"
    /// is a literal because nameof can't reach a private member from here.
    /// </summary>
    public static TheoryData<string> NotBindable => new() { "Missing", nameof(Operations.TakesArgument), "Secret" };

    [Theory]
    [MemberData(nameof(NotBindable))]
    public void Bind_WithNoPublicParameterlessMethodOfThatName_ThrowsNamingTargetAndOperation(string operation)
    {
        var f = UiFixture.Start(s => s.CreateObject("Game").AddComponent<Operations>());
        var ops = f.Scene.Find("Game")!.GetComponent<Operations>()!;

        // The message has to name the object, the component type and the operation, so that a
        // mistyped binding in a scene can be traced.
        var e = Assert.Throws<ArgumentException>(() => new UiEvent().Bind(ops, operation));

        Assert.Contains("Game", e.Message);
        Assert.Contains(nameof(Operations), e.Message);
        Assert.Contains(operation, e.Message);
    }

    [Fact]
    public void CopyOfAButtonTree_CallsTheCopiedTarget_AndSkipsADestroyedOne()
    {
        var f = UiFixture.Start(s =>
        {
            var hud = Ui.Canvas(s, "Hud");
            var template = s.CreateTemplate("Shop");
            var ops = template.AddComponent<Operations>();
            var rect = s.CreateObject("Frame", template).AddComponent<UiRect>();
            rect.Size = new(300, 300);
            var buy = Ui.Button(rect, "Buy", "Buy", Anchor.Center, Vector2.Zero, new(100, 60), Color.Gray);
            buy.OnClick.Bind(ops, nameof(Operations.Pause));
            s.Instantiate(template, Vector3.Zero, Quaternion.Identity, hud.SceneObject);
        });
        // The template and its copy share the name "Shop". FindTemplate gives the first, while
        // Find gives the live copy.
        var original = f.Scene.FindTemplate("Shop")!.GetComponent<Operations>()!;
        var copy = f.Scene.Find("Shop")!.GetComponent<Operations>()!;

        Assert.True(f.Ui.Click("Buy"));
        Assert.Equal(["pause"], copy.Calls);
        Assert.Empty(original.Calls);

        // A bound operation whose component is gone is skipped rather than run on a dead component.
        f.Scene.Destroy(copy);
        f.T.Step();
        // Click still returns true, since the button itself was found and clicked; only its
        // listener is passed over. The log of the destroyed component can still be read and must
        // hold just the one earlier entry.
        Assert.True(f.Ui.Click("Buy"));
        Assert.Equal(["pause"], copy.Calls);
    }
}
