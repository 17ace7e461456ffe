using Stompville.Engine;
using Stompville.Game.Ads;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>Scene 2, where the next-mission button leads: the play content with its own look, in play from the start.</summary>
public static class NextMissionScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("AdsScript").AddComponent<AdsScript>();
        scene.CreateObject("VideoHelper").AddComponent<VideoHelper>();
        PlayContent.Build(scene, PlayLook.Dusk, active: true);
    }
}
