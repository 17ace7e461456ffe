using Stompville.Engine;
using Stompville.Game.Ads;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>Scene 2, where the next-mission button leads: the play content with its own look, in play from the start.</summary>
public static class NextMissionScene
{
    public static void Build(Scene scene) => BuildContent(scene);

    /// <summary>Builds the scene and returns its play content, for builders that add to it.</summary>
    public static PlayContent BuildContent(Scene scene)
    {
        scene.CreateObject("AdsScript").AddComponent<AdsScript>();
        scene.CreateObject("VideoHelper").AddComponent<VideoHelper>();
        return PlayContent.Build(scene, PlayLook.Dusk, active: true);
    }
}
