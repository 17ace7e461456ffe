using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Game.Scenes;

/// <summary>
/// The mission's HUD inside the HUD canvas (<see cref="PauseParts.Hud"/>) and the scene singletons that run a
/// mission, each on an object of the play content named after it: <see cref="UIManager"/>, <see cref="Timer"/>,
/// <see cref="LevelContrller"/>, <see cref="LevelStatics"/> and <see cref="FireBotton"/>.
/// </summary>
/// <remarks>
/// Under the canvas: "CfcRig", the on-screen controls (the stick bottom left, the jump button left of the
/// bottom-right corner, which holds the Rex's action buttons and the siren); "Mainpanel", the play HUD (cash,
/// "TIME:", mission title, "Kill:" and "Save:", the health and fuel bars, the settings and fuel buttons, the minimap
/// below the settings button, the mission pointer); then the panels,
/// hidden until a result shows them. Every button is named after the operation it calls, and the result panels
/// carry next, replay and main menu.
/// </remarks>
public static class HudBuilder
{
    /// <summary>The mission time the countdown starts from, seconds.</summary>
    public const float StartSeconds = 120f;
    public const string MissionTitle = "Destroy That Car";
    public const string JumpButtonName = "Jump";

    private static readonly Vector2 PanelSize = new(660, 380);
    private static readonly Color HealthColor = new(70, 200, 90);
    private static readonly Color FuelColor = new(240, 160, 40);
    private static readonly Color SaveMeColor = new(250, 210, 60);
    private static readonly Color BarBack = new(0, 0, 0, 150);
    private static readonly Color CashColor = new(255, 214, 60);
    private static readonly Color FailColor = new(230, 70, 60);
    private static readonly Color PointerColor = new(255, 200, 40);
    private static readonly Color PointerOutline = new(40, 20, 0, 230);
    private static readonly Color PointerBack = new(0, 0, 0, 140);
    private const float PointerSize = 48f;
    private const float MinimapSize = 196f;

    /// <summary>Builds the HUD into <paramref name="pause"/>'s canvas and the mission singletons under
    /// <paramref name="frame"/>'s root; the mission pointer sees through <paramref name="view"/>'s camera. The mission is not bound yet: see <see cref="BindMission"/>.</summary>
    public static HudParts Build(PlayFrame frame, PlayView view, PauseParts pause)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(pause);
        var root = frame.Root;
        var scene = frame.Scene;
        var hud = pause.Hud;

        var manager = scene.CreateObject(nameof(UIManager), root).AddComponent<UIManager>();
        var timer = scene.CreateObject(nameof(Timer), root).AddComponent<Timer>();
        var level = scene.CreateObject(nameof(LevelContrller), root).AddComponent<LevelContrller>();
        var statics = scene.CreateObject(nameof(LevelStatics), root).AddComponent<LevelStatics>();
        var fire = scene.CreateObject(nameof(FireBotton), root).AddComponent<FireBotton>();

        // ---- the controls ----
        // First, so the play HUD draws over them: the mission pointer on an edge stays in sight over the stick.
        var rig = Ui.Element(hud, "CfcRig", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rig.SceneObject.AddComponent<TouchControls>();
        Ui.Joystick(rig, "Joystick", Anchor.BottomLeft, new Vector2(40, -40), 90f);
        var jump = Ui.Button(rig, JumpButtonName, "JUMP", Anchor.BottomRight, new Vector2(-430, -40), new Vector2(120, 120),
            SceneUi.ButtonColor, 24f);
        var input = scene.Runtime.Input;
        jump.OnDown.Add(() => input.SetButton(InputSystem.Jump, AxisSource.Joystick, true));
        jump.OnUp.Add(() => input.SetButton(InputSystem.Jump, AxisSource.Joystick, false));

        // ---- the play HUD ----
        var main = Ui.Element(hud, "Mainpanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var cash = Ui.Text(main, "CashText", UIManager.CashPrefix + "0", Anchor.TopLeft, new Vector2(24, 16), new Vector2(220, 44),
            34f, CashColor, TextAlign.Left);
        var kills = Ui.Text(main, "KillText", LevelStatics.KillPrefix + "0", Anchor.TopLeft, new Vector2(24, 62), new Vector2(220, 32),
            24f, Color.White, TextAlign.Left);
        var saves = Ui.Text(main, "SaveText", LevelStatics.SavePrefix + "0", Anchor.TopLeft, new Vector2(24, 94), new Vector2(220, 32),
            24f, Color.White, TextAlign.Left);
        var time = Ui.Text(main, "TimerText", Timer.TextFor((int)StartSeconds), Anchor.Top,
            new Vector2(0, 14), new Vector2(320, 48), 38f);
        var title = Ui.Text(main, "MissionTitle", MissionTitle, Anchor.Top, new Vector2(0, 62), new Vector2(640, 36), 26f, SceneUi.TitleColor);

        Ui.Text(main, "HealthLabel", "HEALTH", Anchor.TopRight, new Vector2(-290, 20), new Vector2(100, 24), 18f, Color.White, TextAlign.Right);
        var health = Ui.Bar(main, "PlayerHealthBar", Anchor.TopRight, new Vector2(-100, 22), new Vector2(180, 22), HealthColor, BarBack);
        Ui.Text(main, "FuelLabel", "FUEL", Anchor.TopRight, new Vector2(-290, 52), new Vector2(100, 24), 18f, Color.White, TextAlign.Right);
        var fuel = Ui.Bar(main, "FuelBar", Anchor.TopRight, new Vector2(-100, 54), new Vector2(180, 22), FuelColor, BarBack,
            UIManager.FullFuel);
        SceneUi.Operation(main, manager, nameof(UIManager.ShowFuelPanel), "FUEL +", Anchor.TopRight, new Vector2(-100, 86),
            new Vector2(120, 36), 18f);
        var settingButton = SceneUi.Operation(main, manager, nameof(UIManager.ShowSettingPanel), "SETTINGS", Anchor.TopLeft,
            new Vector2(24, 136), new Vector2(150, 40), 18f);

        var minimap = Minimap(main, view.Camera);
        var pointer = Pointer(main, view.Camera);

        // ---- the panels ----
        var complete = ResultPanel(pause, "levelcompleteplane", "LEVEL COMPLETE", "+50 CASH   +50 SECONDS", SceneUi.TitleColor, true);
        var levelUp = Ui.Panel(hud, "UIPanelLevelUpContent", Anchor.Top, new Vector2(0, 112), new Vector2(360, 64), SceneUi.PanelColor);
        Ui.Text(levelUp, "LevelUpText", "LEVEL UP!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 36f, SceneUi.TitleColor);
        levelUp.SceneObject.AddComponent<LevelUpContent>();
        var hunt = ResultPanel(pause, "HuntPanel", "DINO HUNTED", "+50 CASH   +50 SECONDS   A NEW TARGET IS OUT", SceneUi.TitleColor, true);
        var failed = ResultPanel(pause, "levelfaildplane", "LEVEL FAILED", "THE REX IS DOWN", FailColor, false);

        var timeUp = ResultPanel(pause, "TimePanel", "TIME UP", "", FailColor, false);
        timeUp.GetComponent<FocusScope>()!.Default = SceneUi.Operation(timeUp, manager, nameof(UIManager.ResetTimeCash), "300 SECONDS FOR 50", Anchor.Center, new Vector2(0, 0),
            new Vector2(360, 64), 24f);

        var fuelPanel = Panel(hud, "FuelPanel", "FUEL", "REFUEL FOR 50 CASH", SceneUi.TitleColor);
        var refuel = SceneUi.Operation(fuelPanel, manager, nameof(UIManager.RefuelCash), "REFUEL FOR 50", Anchor.Center, new Vector2(0, 10),
            new Vector2(320, 64), 24f);
        var closeFuel = SceneUi.Operation(fuelPanel, manager, nameof(UIManager.HideFuelPanel), "CLOSE", Anchor.Bottom, new Vector2(0, -24),
            new Vector2(180, 60), 22f);
        SceneUi.Menu(fuelPanel, refuel, closeFuel);

        var saveMe = Panel(hud, "SaveMePanel", "SAVE ME?", "FULL HEALTH FOR 50 CASH", SaveMeColor);
        var saveMeBar = Ui.Bar(saveMe, "SaveMeEnergy", Anchor.Center, new Vector2(0, -10), new Vector2(420, 24), SaveMeColor, BarBack,
            (int)UIManager.SaveMeSeconds);
        var saveMeButton = SceneUi.Operation(saveMe, manager, nameof(UIManager.SaveMeCash), "SAVE ME FOR 50", Anchor.Bottom, new Vector2(0, -30),
            new Vector2(340, 70), 26f);
        SceneUi.Menu(saveMe, saveMeButton);

        var settings = Panel(hud, "SettingPanel", "SETTINGS", "", SceneUi.TitleColor);
        SoundSwitchBuilder.Build(settings, root, Anchor.Center, new Vector2(0, -40), new Vector2(200, 56));
        pause.Settings.AddOpenButton(settings, Anchor.Center, new Vector2(0, 40), new Vector2(260, 56), 22f);
        var closeSettings = SceneUi.Operation(settings, manager, nameof(UIManager.HideSettingPanel), "CLOSE", Anchor.Bottom, new Vector2(0, -24),
            new Vector2(180, 60), 22f);
        SceneUi.Menu(settings, closeSettings, closeSettings);

        foreach (var panel in new UiParent[] { complete, levelUp, hunt, failed, timeUp, fuelPanel, saveMe, settings })
            panel.Object.SetActive(false);

        manager.levelcompleteplane = complete.SceneObject;
        manager.levelfaildplane = failed.SceneObject;
        manager.FuelPanel = fuelPanel.SceneObject;
        manager.HuntPanel = hunt.SceneObject;
        manager.cashText = cash;
        manager.Fuel = fuel;
        manager.PlayerHealth = health;
        manager.UIPanelLevelUpContent = levelUp.SceneObject;
        manager.SaveMePanel = saveMe.SceneObject;
        manager.MainPanel = main.SceneObject;
        manager.SaveMeEnergy = saveMeBar;
        manager.SettingPanel = settings.SceneObject;
        manager.SettingButton = settingButton.SceneObject;
        manager.TimePanel = timeUp.SceneObject;
        manager.CfcRig = rig.SceneObject;
        manager.Mainpanel = main.SceneObject;

        timer.timer = StartSeconds;
        timer.timertext = time;
        level.uiLevelText = title;
        level.LevelText = new[] { MissionTitle };
        statics.Killtext = kills;
        statics.MarkText = saves;
        return new HudParts(manager, timer, level, statics, fire, main, rig, pointer, minimap);
    }

    /// <summary>
    /// Points the mission controller at the first mission's spawner (the city's car spawner, with the mark spawner
    /// kept for reference) and gives the minimap the city's plan.
    /// </summary>
    public static void BindMission(HudParts hud, CityParts city)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(city);
        var level = hud.Level;
        level.CarSpawner = city.Cars.SceneObject;
        level.MarkSpawner = city.Marks.SceneObject;
        level.LevelSpawner = new[] { city.Cars.SceneObject };
        hud.Minimap.city = city.Map;
    }

    /// <summary>"Minimap" below the settings button: the disc ("MinimapDisc") and, under it, what its colours mean
    /// ("MinimapLegend").</summary>
    private static Minimap Minimap(UiRect main, Engine.Rendering.Camera camera)
    {
        var rect = Ui.Element(main, nameof(Hud.Minimap), Anchor.TopLeft, new Vector2(24, 188), new Vector2(MinimapSize, MinimapSize + 26));
        var minimap = rect.SceneObject.AddComponent<Minimap>();
        minimap.camera = camera;
        var disc = Ui.Element(rect, "MinimapDisc", Anchor.Top, Vector2.Zero, new Vector2(MinimapSize, MinimapSize));
        minimap.disc = disc.SceneObject.AddComponent<RoundMap>();
        var legend = Ui.Element(rect, "MinimapLegend", Anchor.Bottom, Vector2.Zero, new Vector2(MinimapSize, 20));
        void Key(string name, string text, Color color, float x)
        {
            Ui.Image(legend, name + "Key", null, Anchor.Left, new Vector2(x, 0), new Vector2(12, 12), color).BlocksPointer = false;
            Ui.Text(legend, name + "Label", text, Anchor.Left, new Vector2(x + 18, 0), new Vector2(72, 20), 15f, Color.White, TextAlign.Left);
        }
        Key("Target", "TARGET", Hud.Minimap.TargetColor, 4);
        Key("Hunted", "DINO", Hud.Minimap.HuntedColor, 104);
        minimap.legend = legend;
        return minimap;
    }

    /// <summary>"MissionPointer", moved by its own component: the arrow ("Arrow", one texture per direction) and the
    /// distance ("Distance" in "DistanceBox") beside it; neither takes a press from the controls under them.</summary>
    private static MissionPointer Pointer(UiRect main, Engine.Rendering.Camera camera)
    {
        var rect = Ui.Element(main, nameof(MissionPointer), Anchor.TopLeft, Vector2.Zero, new Vector2(PointerSize, PointerSize));
        // Centred on the point it is moved to.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var arrows = new Engine.Rendering.TextureData[MissionPointer.Directions];
        for (int i = 0; i < arrows.Length; i++)
            arrows[i] = Engine.Rendering.TextureBuilder.Arrow(64, i * 360f / MissionPointer.Directions, PointerColor, PointerOutline);
        var pointer = rect.SceneObject.AddComponent<MissionPointer>();
        pointer.camera = camera;
        pointer.arrows = arrows;
        pointer.arrow = Ui.Image(rect, "Arrow", arrows[MissionPointer.Down], Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // It may sit on the stick or a button; a press there is theirs.
        pointer.arrow.BlocksPointer = false;
        // A dark box keeps the number readable over a bright button or sky.
        var label = Ui.Image(rect, "DistanceBox", null, Anchor.Center, Vector2.Zero, new Vector2(84, 26), PointerBack);
        label.BlocksPointer = false;
        pointer.label = label.GetComponent<UiRect>();
        pointer.distance = Ui.Text(pointer.label!, "Distance", MissionPointer.TextFor(0), Anchor.Stretch, Vector2.Zero, Vector2.Zero,
            20f, PointerColor);
        return pointer;
    }

    private static Panel Panel(UiParent parent, string name, string heading, string line, Color headingColor)
    {
        var panel = Ui.Panel(parent, name, Anchor.Center, Vector2.Zero, PanelSize, SceneUi.PanelColor);
        Ui.Text(panel, "Heading", heading, Anchor.Top, new Vector2(0, 24), new Vector2(600, 60), 48f, headingColor);
        if (line.Length > 0)
            Ui.Text(panel, "Line", line, Anchor.Top, new Vector2(0, 96), new Vector2(600, 34), 24f);
        return panel;
    }

    private static Panel ResultPanel(PauseParts pause, string name, string heading, string line, Color headingColor, bool success)
    {
        var panel = Panel(pause.Hud, name, heading, line, headingColor);
        pause.AddResultButtons(panel, success);
        return panel;
    }
}
