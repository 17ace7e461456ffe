namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost button named <paramref name="name"/> in the running scene that is live and interactable
    /// (under a live canvas, its object active in the hierarchy); null when there is none.
    /// </summary>
    public Button? FindButton(string name)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null || scene.IsUnloaded) return null;
        BuildNodes(scene);
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var obj = _nodes[i].Object;
            if (obj.Name != name) continue;
            var button = obj.GetComponent<Button>();
            if (button != null && button.CanReceive) return button;
        }
        return null;
    }

    /// <summary>Runs the down, up and click listeners of <see cref="FindButton"/>'s button, as a tap on it would;
    /// a listener that makes the button unreachable stops the rest. False when there is no such button.</summary>
    public bool Click(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.OnDown.Invoke();
        if (button.CanReceive) button.OnUp.Invoke();
        if (button.CanReceive) button.OnClick.Invoke();
        return true;
    }

    /// <summary>Starts a press on the named button (it shows pressed) and runs its down listeners.</summary>
    public bool Press(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.SetScriptPressed(true);
        button.OnDown.Invoke();
        return true;
    }

    /// <summary>Ends a press on the named button and runs its up listeners (no click).</summary>
    public bool Release(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.SetScriptPressed(false);
        button.OnUp.Invoke();
        return true;
    }

    /// <summary>Marks the named button hovered and runs its enter listeners.</summary>
    public bool Enter(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.IsHovered = true;
        button.OnEnter.Invoke();
        return true;
    }

    /// <summary>Clears the named button's hover and runs its exit listeners.</summary>
    public bool Exit(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        button.IsHovered = false;
        button.OnExit.Invoke();
        return true;
    }
}
