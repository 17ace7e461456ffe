using Stompville.Engine.Rendering;
using Stompville.Game.Movement;

namespace Stompville.Game.Scenes;

/// <summary>The play camera ("PlayCamera", tagged as the main camera) and the follow camera on the same object,
/// which the Rex makes itself the target of.</summary>
public sealed record PlayView(Camera Camera, FollowCamera Follow);
