using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

/// <summary>
/// A scene holding only the garage, built by <see cref="GaragePanelBuilder"/> with a roster whose second dinosaur
/// costs 500, its garage panel shown from the start. Reads back what the garage shows as one line of text.
/// </summary>
internal sealed class GarageFixture
{
    public const int Price1 = 500, Price2 = 300;

    public readonly GameRun Test;
    public CarGarageHandler Garage = null!;

    public GarageFixture(MemoryStore? store = null)
    {
        Test = new GameRun(store: store);
        Test.StartWith(Build);
        Test.Step();
    }

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var panel = Ui.Element(canvas, "GaragePanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var content = scene.CreateObject("GarageContent");
        // The play button's target; its object stays off so the menu itself never runs here.
        var menuObject = scene.CreateObject("Menu");
        menuObject.SetActive(false);
        var roster = GaragePanelBuilder.Roster();
        roster[1].UnlockPrice = Price1;
        roster[2].UnlockPrice = Price2;
        GaragePanelBuilder.Build(panel.SceneObject, content, menuObject.AddComponent<MenuManager>(), roster);
    }

    public static void UseGarageOf(GarageFixture f) => f.Garage = f.Test.Scene.Find("GaragePanel")!.GetComponent<CarGarageHandler>()!;

    public static GarageFixture Open(MemoryStore? store = null)
    {
        var f = new GarageFixture(store);
        UseGarageOf(f);
        return f;
    }

    public MemoryStore Store => Test.Store;
    public int Cash => Store.GetInt(StringKeys.Key_CashtOTAL, 0);

    public void Press(string button)
    {
        Assert.True(Test.Runtime.Ui.Click(button), $"no live button '{button}'");
        Test.Step();
    }

    public bool Shows(string name) => Test.Scene.Find(name)!.ActiveInHierarchy;

    /// <summary>
    /// What is on screen: the model on show, the title, the price when shown, then each of unlock, lock, select,
    /// play, selected, the arrows, and the two notices when shown.
    /// </summary>
    public string Screen()
    {
        var parts = new List<string>();
        var models = new List<string>();
        foreach (var car in Garage.carlist) if (car.Car!.ActiveSelf) models.Add(car.Car.Name);
        parts.Add(models.Count == 0 ? "no model" : string.Join("+", models));
        parts.Add(Garage.TitleText!.Value);
        if (Garage.PriceText!.SceneObject.ActiveSelf) parts.Add("price " + Garage.PriceText.Value);
        foreach (var (label, obj) in new[]
                 {
                     ("unlock", Garage.ButtonUnlock), ("lock", Garage.ImageLock), ("select", Garage.ButtonSelect),
                     ("play", Garage.ButtonPlay), ("selected", Garage.SelectedImage), ("<", Garage.PrevButton),
                     (">", Garage.nextButton), ("too poor", Garage.PanelLessCash),
                 })
        {
            if (obj!.ActiveSelf) parts.Add(label);
        }
        return string.Join(" | ", parts);
    }
}
