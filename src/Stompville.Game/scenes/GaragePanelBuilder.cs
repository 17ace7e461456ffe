using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// Fills the menu scene's garage: on the garage panel the dinosaur's name and price, the arrows, select and unlock,
/// the selected marker, the lock image, the play button, the saved cash total with the bonus button, and the
/// not-enough-cash and bonus panels; in the garage content a camera and a turning stand with one model per
/// dinosaur. Every button is named after the operation it calls.
/// </summary>
public static class GaragePanelBuilder
{
    /// <summary>Height kept free above the bottom edge for the centred select and unlock buttons: the ad banner
    /// strip sits in the middle of the bottom edge.</summary>
    private const float BannerClearance = 62f;

    /// <summary>Builds a display model for the dinosaur at an index of <see cref="Roster"/> under the given parent.</summary>
    public delegate SceneObject ModelBuilder(SceneObject parent, int index);

    private static readonly Color[] Skins = [new(86, 138, 58), new(58, 104, 92), new(150, 52, 30)];
    private static readonly Color Marker = new(40, 150, 80);

    /// <summary>
    /// The playable dinosaurs in the order of the player spawner's list: the first is free, the others cost a few
    /// missions' pay (50 each). Each key is its own plain store key. A new array each call, so a scene may change it.
    /// </summary>
    public static CarGarageHandler.Cars[] Roster() =>
    [
        new() { titile = "REX", UnlockPrice = 0, CarKey = "GarageUnlocked_Rex" },
        new() { titile = "SWAMP REX", UnlockPrice = 150, CarKey = "GarageUnlocked_SwampRex" },
        new() { titile = "LAVA REX", UnlockPrice = 300, CarKey = "GarageUnlocked_LavaRex" },
    ];

    /// <summary>
    /// Fills <paramref name="panel"/> (a UI element) and <paramref name="content"/> (3D content shown with it) and
    /// returns what it built. <paramref name="playButton"/>, when given, is the garage's play button; otherwise one
    /// bound to <paramref name="menu"/> is made. Without <paramref name="buildModel"/> each dinosaur stands as a
    /// simple block figure in its colour.
    /// </summary>
    public static GarageParts Build(SceneObject panel, SceneObject content, MenuManager menu,
        CarGarageHandler.Cars[]? roster = null, ModelBuilder? buildModel = null, SceneObject? playButton = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(menu);
        var garage = panel.AddComponent<CarGarageHandler>();
        var cash = panel.AddComponent<CashPanelHandler>();
        garage.carlist = roster ?? Roster();
        var (camera, turntable) = BuildStand(content, garage.carlist, buildModel);
        BuildControls(panel, garage, cash, menu, playButton);
        return new GarageParts(garage, cash, camera, turntable);
    }

    /// <summary>The garage camera and a turning stand carrying one model per entry of <paramref name="carlist"/>,
    /// which each entry gets as its model.</summary>
    private static (Camera Camera, GarageTurntable Turntable) BuildStand(SceneObject content, CarGarageHandler.Cars[] carlist,
        ModelBuilder? buildModel)
    {
        var scene = content.Scene;
        var cameraObject = scene.CreateObject("GarageCamera", content);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.6f, -10.5f);
        cameraObject.Transform.LookAt(content.Transform.TransformPoint(new Vector3(0f, 2.3f, 0f)));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 1;
        var stand = scene.CreateObject("Stand", content);
        AddMesh(stand, MeshBuilder.Cylinder(2.2f, 0.4f, 40), new Color(70, 74, 86));
        var turntable = scene.CreateObject("Turntable", stand);
        turntable.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var turning = turntable.AddComponent<GarageTurntable>();
        for (int i = 0; i < carlist.Length; i++)
            carlist[i].Car = buildModel != null ? buildModel(turntable, i) : BlockDinosaur(turntable, i, Skins[i % Skins.Length]);
        return (camera, turning);
    }

    private static void BuildControls(SceneObject panel, CarGarageHandler garage, CashPanelHandler cash, MenuManager menu,
        SceneObject? playButton)
    {
        // Name, price and cash.
        garage.TitleText = Ui.Text(panel, "DinoTitle", "", Anchor.Top, new Vector2(0, 120), new Vector2(600, 60), 44f);
        garage.PriceText = Ui.Text(panel, "Price", "", Anchor.Top, new Vector2(40, 180), new Vector2(220, 44), 32f, SceneUi.TitleColor, TextAlign.Left);
        Ui.Text(garage.PriceText, "PriceCaption", "PRICE", Anchor.Left, new Vector2(-110, 0), new Vector2(100, 44), 24f, align: TextAlign.Right);
        var wallet = Ui.Panel(panel, "Cash", Anchor.TopRight, new Vector2(-30, 30), new Vector2(230, 56), SceneUi.PanelColor);
        Ui.Text(wallet, "CashCaption", "CASH", Anchor.Left, new Vector2(12, 0), new Vector2(80, 56), 22f, align: TextAlign.Left);
        cash.CastTotalText = Ui.Text(wallet, "CashTotal", "0", Anchor.Right, new Vector2(-14, 0), new Vector2(130, 56), 30f, SceneUi.TitleColor, TextAlign.Right);
        garage.TotalCashText = cash.CastTotalText;
        SceneUi.Operation(panel, cash, nameof(CashPanelHandler.CashPanelShow), "+50 CASH", Anchor.TopLeft, new Vector2(30, 30), new Vector2(200, 56), 22f);

        // Browsing, buying, choosing.
        garage.PrevButton = SceneUi.Operation(panel, garage, nameof(CarGarageHandler.LoadPrev), "<", Anchor.Left, new Vector2(40, 0), new Vector2(90, 120), 56f).SceneObject;
        garage.nextButton = SceneUi.Operation(panel, garage, nameof(CarGarageHandler.NextButton), ">", Anchor.Right, new Vector2(-40, 0), new Vector2(90, 120), 56f).SceneObject;
        garage.ButtonSelect = SceneUi.Operation(panel, garage, nameof(CarGarageHandler.SelectButton), "SELECT", Anchor.Bottom, new Vector2(0, -BannerClearance), new Vector2(260, 72), 30f).SceneObject;
        garage.ButtonUnlock = SceneUi.Operation(panel, garage, nameof(CarGarageHandler.UnlockButton), "UNLOCK", Anchor.Bottom, new Vector2(0, -BannerClearance), new Vector2(260, 72), 30f).SceneObject;
        var selected = Ui.Panel(panel, "SelectedImage", Anchor.Bottom, new Vector2(0, -BannerClearance - 82), new Vector2(220, 40), Marker);
        Ui.Text(selected, "SelectedLabel", "SELECTED", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24f);
        garage.SelectedImage = selected.SceneObject;
        garage.ImageLock = Ui.Image(panel, "ImageLock", Padlock(), Anchor.Center, new Vector2(0, 40), new Vector2(110, 130)).SceneObject;
        garage.ButtonPlay = playButton
            ?? SceneUi.Operation(panel, menu, nameof(MenuManager.GamePlay), "PLAY", Anchor.BottomRight, new Vector2(-30, -30), new Vector2(240, 72), 32f).SceneObject;

        // The two notices come last so they lie over everything else and take the pointer.
        var poor = Notice(panel, "PanelLessCash", "NOT ENOUGH CASH");
        SceneUi.Operation(poor, garage, nameof(CarGarageHandler.PanelCashFalse), "OK", Anchor.Bottom, new Vector2(0, -24), new Vector2(160, 56));
        garage.PanelLessCash = poor.SceneObject;
        var bonus = Notice(panel, "Cashpanel", "BONUS: +50 CASH");
        var bonusObject = bonus.SceneObject;
        Ui.Button(bonus, "CloseBonus", "OK", Anchor.Bottom, new Vector2(0, -24), new Vector2(160, 56), SceneUi.ButtonColor)
            .OnClick.Add(() => bonusObject.SetActive(false));
        cash.Cashpanel = bonusObject;
    }

    private static Panel Notice(SceneObject panel, string name, string message)
    {
        var notice = Ui.Panel(panel, name, Anchor.Center, Vector2.Zero, new Vector2(460, 220), SceneUi.PanelColor);
        Ui.Text(notice, name + "Text", message, Anchor.Top, new Vector2(0, 40), new Vector2(420, 60), 34f, SceneUi.TitleColor);
        notice.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>A stand-in figure facing +z: legs, body, tail, head with jaw, small arms.</summary>
    private static SceneObject BlockDinosaur(SceneObject parent, int index, Color skin)
    {
        var scene = parent.Scene;
        var root = scene.CreateObject($"GarageDino {index}", parent);
        var belly = Color.Lerp(skin, Color.White, 0.35f);
        Part(root, "Body", new Vector3(0f, 2.3f, 0f), new Vector3(1.3f, 1.3f, 2.5f), skin, pitch: -8f);
        Part(root, "Tail", new Vector3(0f, 2.1f, -2.3f), new Vector3(0.7f, 0.7f, 2.4f), skin, pitch: 10f);
        Part(root, "Neck", new Vector3(0f, 2.9f, 1.3f), new Vector3(0.8f, 0.9f, 0.9f), skin, pitch: -25f);
        Part(root, "Head", new Vector3(0f, 3.4f, 1.9f), new Vector3(0.95f, 0.8f, 1.4f), skin);
        Part(root, "Jaw", new Vector3(0f, 2.95f, 1.95f), new Vector3(0.85f, 0.3f, 1.2f), belly);
        Part(root, "LegL", new Vector3(-0.5f, 0.85f, -0.1f), new Vector3(0.5f, 1.7f, 0.7f), skin);
        Part(root, "LegR", new Vector3(0.5f, 0.85f, -0.1f), new Vector3(0.5f, 1.7f, 0.7f), skin);
        Part(root, "ArmL", new Vector3(-0.55f, 2.1f, 1.1f), new Vector3(0.18f, 0.55f, 0.18f), belly, pitch: 30f);
        Part(root, "ArmR", new Vector3(0.55f, 2.1f, 1.1f), new Vector3(0.18f, 0.55f, 0.18f), belly, pitch: 30f);
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 position, Vector3 size, Color color, float pitch = 0f)
    {
        var part = root.Scene.CreateObject(name, root);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = MathUtil.FromEuler(pitch, 0f, 0f);
        AddMesh(part, MeshBuilder.Box(size), color);
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
    }

    /// <summary>A padlock drawn in code: a gold body with a keyhole under a grey shackle, on a clear ground.</summary>
    private static TextureData Padlock()
    {
        const int w = 44, h = 52;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = Color.Clear;
                float dx = x - (w - 1) / 2f, dy = y - 20f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (y < 22 && r >= 11f && r <= 16f) c = new Color(170, 170, 180);
                if (y >= 20 && x >= 4 && x < w - 4) c = new Color(230, 180, 40);
                bool keyhole = (MathF.Abs(dx) <= 2.5f && y >= 32 && y <= 42) || (dx * dx + (y - 31f) * (y - 31f) <= 16f);
                if (y >= 20 && keyhole) c = new Color(60, 40, 10);
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return new TextureData(w, h, px);
    }
}
