using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.Scenes;

/// <summary>UI pieces the scene builders share: canvases inside a content tree, and buttons that carry the name of
/// the operation they call, so scripts and tests can press them by that name.</summary>
public static class SceneUi
{
    public static readonly Color ButtonColor = new(235, 120, 30);
    public static readonly Color PanelColor = new(20, 28, 40, 215);
    /// <summary>The play HUD's centred panels (results, fuel, save me, settings): they can open on one another (a
    /// hunt won just before the Rex goes down), and the one beneath must not read through.</summary>
    public static readonly Color SolidPanelColor = new(20, 28, 40, 255);
    public static readonly Color TitleColor = new(255, 214, 60);

    /// <summary>A canvas under <paramref name="parent"/>, filling the screen; it draws only while that content is active.</summary>
    public static Canvas Canvas(SceneObject parent, string name, int sortOrder)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Makes <paramref name="panel"/> a menu that keys and the pad can use: <paramref name="main"/> is focused
    /// whenever it opens, and <paramref name="back"/> (if any) is what Back presses.</summary>
    /// <remarks>The back button names the binding of Back for the device in hand ("CLOSE  ESCAPE", "CLOSE  B").</remarks>
    public static FocusScope Menu(UiParent panel, Button? main, Button? back = null)
    {
        var scope = panel.Object.AddComponent<FocusScope>();
        scope.Default = main;
        scope.BackButton = back;
        if (back != null && back.GetComponent<Hud.ActionPrompt>() == null) Prompt(back, Engine.Input.ActionMap.Back);
        return scope;
    }

    /// <summary>Makes <paramref name="button"/>'s label name <paramref name="action"/>'s binding for the device in hand.</summary>
    public static Hud.ActionPrompt Prompt(Button button, string action, string? label = null)
    {
        var text = button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>()
            ?? throw new ArgumentException($"button '{button.Name}' has no label to prompt on", nameof(button));
        var prompt = button.SceneObject.AddComponent<Hud.ActionPrompt>();
        prompt.label = label ?? text.Value;
        prompt.action = action;
        prompt.text = text;
        return prompt;
    }

    /// <summary>A button named <paramref name="operation"/> whose click calls that operation on <paramref name="target"/>.</summary>
    public static Button Operation(UiParent parent, Component target, string operation, string label,
        Anchor anchor, Vector2 position, Vector2? size = null, float fontSize = 26f)
    {
        var button = Ui.Button(parent, operation, label, anchor, position, size ?? new Vector2(260, 64), ButtonColor, fontSize);
        button.OnClick.Bind(target, operation);
        return button;
    }
}
