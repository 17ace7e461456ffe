namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost button named <paramref name="name"/> in the running scene that is live and interactable
    /// (under a live canvas, its object active in the hierarchy); null when there is none.
    /// </summary>
    public Button? FindButton(string name) => FindTopmost<Button>(name, static b => b.CanReceive);

    /// <summary>The topmost live on-screen stick named <paramref name="name"/> in the running scene, or null.</summary>
    public Joystick? FindStick(string name) => FindTopmost<Joystick>(name, static j => j.IsLive);

    private T? FindTopmost<T>(string name, Func<T, bool> usable) where T : Component
    {
        var scene = Runtime.ActiveScene;
        if (scene == null || scene.IsUnloaded) return null;
        BuildNodes(scene);
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var obj = _nodes[i].Object;
            if (obj.Name == name && obj.GetComponent<T>() is T found && usable(found)) return found;
        }
        return null;
    }

    /// <summary>Runs the down, up and click listeners of <see cref="FindButton"/>'s button, as a tap on it would;
    /// a listener that makes the button unreachable stops the rest. False when there is no such button.</summary>
    public bool Click(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        Deliver(button, button.OnDown);
        if (button.CanReceive) Deliver(button, button.OnUp);
        if (button.CanReceive) Deliver(button, button.OnClick);
        return true;
    }

    /// <summary>Starts a press on the named button (it shows pressed) and runs its down listeners.</summary>
    public bool Press(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.SetScriptPressed(true);
        Deliver(button, button.OnDown);
        return true;
    }

    /// <summary>Ends a press on the named button and runs its up listeners (no click).</summary>
    public bool Release(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.SetScriptPressed(false);
        Deliver(button, button.OnUp);
        return true;
    }

    /// <summary>Marks the named button hovered and runs its enter listeners.</summary>
    public bool Enter(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.IsHovered = true;
        Deliver(button, button.OnEnter);
        return true;
    }

    /// <summary>Clears the named button's hover and runs its exit listeners.</summary>
    public bool Exit(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.IsHovered = false;
        Deliver(button, button.OnExit);
        return true;
    }

    /// <summary>
    /// Runs a button's listeners once every component of its scene that has become live has had its first-frame
    /// call. So a button that came on screen this frame (a panel opened by another press of the same frame) can
    /// be pressed at once: whatever its handler reaches has started, as it would have by the next frame.
    /// </summary>
    private static void Deliver(Button button, UiEvent e)
    {
        var scene = button.SceneObject.Scene;
        if (!scene.IsUnloaded && !scene.Lifecycle.Constructing) scene.Lifecycle.RunFirstFrames();
        e.Invoke();
    }
}
