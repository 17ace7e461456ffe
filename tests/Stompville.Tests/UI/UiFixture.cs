using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Tests.Support;

namespace Stompville.Tests.UI;

/// <summary>
/// A running scene with a UI built by the test, a pointer moved one frame at a time, and a journal of
/// "name:verb" entries from the buttons the test watches.
/// </summary>
public sealed class UiFixture
{
    private UiFixture(GameRun t) { T = t; }

    public GameRun T { get; }
    public Runtime Runtime => T.Runtime;
    public UiSystem Ui => T.Runtime.Ui;
    public Scene Scene => T.Scene;
    public List<string> Journal { get; } = new();

    /// <summary>Verb and name of every pointer-made event, as <see cref="UiSystem.ButtonEvent"/> reported it.</summary>
    public List<string> Reported { get; } = new();

    /// <param name="reportEvents">Keep <see cref="Reported"/>; off where the test must see only the UI's own allocations.</param>
    public static UiFixture Start(Action<Scene> build, int width = 1280, int height = 720, bool reportEvents = true)
    {
        var f = new UiFixture(new GameRun());
        f.Ui.SetScreenSize(width, height);
        if (reportEvents) f.Ui.ButtonEvent += (verb, name) => f.Reported.Add($"{name}:{verb}");
        f.T.StartWith(build);
        return f;
    }

    /// <summary>Puts the pointer at (x, y) window pixels, held or not, and runs one frame.</summary>
    public void Pointer(float x, float y, bool held = false)
    {
        Runtime.Input.PointerPosition = new Vector2(x, y);
        Runtime.Input.PointerHeld = held;
        T.Step();
    }

    public void Pointer(Vector2 at, bool held = false) => Pointer(at.X, at.Y, held);

    /// <summary>Presses and releases at <paramref name="at"/> over two frames.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, held: true);
        Pointer(at, held: false);
    }

    public void NoPointer(bool held = false)
    {
        Runtime.Input.PointerPosition = null;
        Runtime.Input.PointerHeld = held;
        T.Step();
    }

    /// <summary>Journals every event of <paramref name="button"/> as "name:verb".</summary>
    public Button Watch(Button button)
    {
        string name = button.Name;
        button.OnEnter.Add(() => Journal.Add($"{name}:enter"));
        button.OnExit.Add(() => Journal.Add($"{name}:exit"));
        button.OnDown.Add(() => Journal.Add($"{name}:down"));
        button.OnUp.Add(() => Journal.Add($"{name}:up"));
        button.OnClick.Add(() => Journal.Add($"{name}:click"));
        return button;
    }

    public Button Button(string name) => (Button)Scene.Find(name)!.GetComponent<Button>()!;

    public Vector2 CenterOf(string name) => Scene.Find(name)!.GetComponent<UiRect>()!.ScreenRect.Center;

    public List<UiDrawCommand> Draw(Func<Vector3, Vector3?>? worldToScreen = null)
    {
        var list = new List<UiDrawCommand>();
        Ui.CollectDrawCommands(Scene, list, worldToScreen);
        return list;
    }
}
