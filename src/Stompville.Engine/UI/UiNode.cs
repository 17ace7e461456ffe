namespace Stompville.Engine.UI;

/// <summary>One object of the laid-out UI, with the rect it draws in (window pixels), in draw order.</summary>
internal readonly record struct UiNode(SceneObject Object, Rect Screen);
