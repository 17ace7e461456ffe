using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>The play content's skeleton: the root "GameContant", its "World" and the flat "Ground" in it. Every
/// later part of the play content hangs under one of these.</summary>
public sealed record PlayFrame(SceneObject Root, SceneObject World, SceneObject Ground)
{
    public Scene Scene => Root.Scene;
}
