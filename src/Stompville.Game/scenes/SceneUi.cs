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
    public static FocusScope Menu(UiParent panel, Button? main, Button? back = null)
    {
        var scope = panel.Object.AddComponent<FocusScope>();
        scope.Default = main;
        scope.BackButton = back;
        return scope;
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
