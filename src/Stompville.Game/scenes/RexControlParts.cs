using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Combat;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="RoarCameraBuilder"/> built: the Rex's button controller with its action buttons, and the
/// roar view's camera, path and letterbox.</summary>
public sealed record RexControlParts(TrexButtonController Buttons, UiRect ActionButtons, SceneObject RoarCamera, SceneObject Path,
    UiRect Letterbox);
