/*
 * Builds the loading screen in one pass: one holder object carries the Loading component, the
 * canvas and the LoadingBar component, which is handed both that Loading and the drawn bar at the
 * end.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Ads;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>Scene 0: the game's name over a bar that fills while <see cref="Loading"/> waits to open the next scene.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        scene.Look.Sky = new Color(18, 22, 30);
        scene.CreateObject("AdsScript").AddComponent<AdsScript>();

        var holder = scene.CreateObject("Loading");
        var loading = holder.AddComponent<Loading>();
        var canvas = SceneUi.Canvas(holder, "LoadingCanvas", 0);
        // Made before the texts and the bar because later elements draw over earlier ones; it
        // repeats the sky's colour, so the two must change together.
        Ui.Panel(canvas, "Backdrop", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(18, 22, 30));
        var title = Ui.Text(canvas, "Title", "Stompville", Anchor.Center, new Vector2(0, -80), new Vector2(900, 120), 96f,
            SceneUi.TitleColor);
        Ui.Text(canvas, "Hint", "Loading...", Anchor.Center, new Vector2(0, 40), new Vector2(600, 40), 28f);
        var bar = Ui.Bar(canvas, "LoadingBar", Anchor.Center, new Vector2(0, 100), new Vector2(640, 24),
            SceneUi.ButtonColor, new Color(255, 255, 255, 40));
        // Starts the bar empty, before LoadingBar is given it.
        bar.valueCurrent = 0;

        // Loading gets the title's scene object, not the text element itself.
        loading.uitext = title.SceneObject;
        var fill = holder.AddComponent<LoadingBar>();
        fill.loading = loading;
        fill.bar = bar;
    }
}
