/*
 * Assembles the settings menu's object tree once and wires it to a SettingsMenu component, which
 * does the actual work when controls change. Build makes the canvas, panel, tabs and status line,
 * then has one helper per page create rows of controls, bind their events to SettingsMenu handlers
 * by name and store the controls in the menu's fields. The controls page also gets a BindingsPage,
 * which shares the panel's focus scope and status text and holds one row per input action. The
 * panel and the confirm question are switched off once built, and SettingsParts hands the pieces
 * to the caller.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game.SettingsUi;

namespace Stompville.Game.Scenes;

/// <summary>
/// The settings menu on its own canvas under a content root, above the HUD and the pause menu, closed until a
/// SETTINGS button opens it: tabs for the sound, display and controls pages, BACK, and the question that keeps a
/// window change. Every control and tab is a button named after what it sets or the operation it calls.
/// </summary>
public static class SettingsMenuBuilder
{
    /// <summary>
    /// Must stay higher than the sort orders of the HUD and pause canvases, or the open menu would
    /// be drawn beneath them.
    /// </summary>
    public const int CanvasOrder = 70;
    /// <summary>
    /// Page derives its size from this, while the rows, columns and cells inside use fixed widths.
    /// Shrinking the panel therefore needs those constants checked as well.
    /// </summary>
    public static readonly Vector2 PanelSize = new(900, 680);

    // Nine rows fit a page, over the status line and BACK.
    private const float PageTop = 132, RowStep = 52, LabelWidth = 380, ControlWidth = 380, ControlHeight = 44;
    private static readonly Color SliderFill = new(235, 120, 30);
    private static readonly Color SliderBack = new(60, 66, 80);
    private static readonly Color ControlColor = new(60, 90, 130);
    private static readonly Color BindingColor = new(50, 62, 84);

    /// <summary>Builds the menu under <paramref name="root"/>, which should be live whenever its openers are.</summary>
    public static SettingsParts Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var canvas = SceneUi.Canvas(root, "SettingsCanvas", CanvasOrder);
        var holder = Ui.Element(canvas, "Settings", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The component sits on the holder, not on the panel, so it stays active while the panel
        // is switched off and an open button still has a live target.
        var menu = holder.SceneObject.AddComponent<SettingsMenu>();

        var panel = Ui.Panel(holder, "SettingsMenu", Anchor.Center, Vector2.Zero, PanelSize, SceneUi.PanelColor with { A = 245 });
        Ui.Text(panel, "SettingsTitle", "SETTINGS", Anchor.Top, new Vector2(0, 14), new Vector2(400, 50), 40f, SceneUi.TitleColor);
        // Kept in a variable because it is also the control that gets focus when the menu opens.
        // Tabs are 200 wide and their centres 220 apart, which leaves gaps of 20.
        var sound = Tab(panel, menu, nameof(SettingsMenu.ShowSoundPage), "SOUND", -220);
        menu.tabs = [sound, Tab(panel, menu, nameof(SettingsMenu.ShowDisplayPage), "DISPLAY", 0),
            Tab(panel, menu, nameof(SettingsMenu.ShowControlsPage), "CONTROLS", 220)];
        var back = SceneUi.Operation(panel, menu, nameof(SettingsMenu.CloseSettings), "BACK", Anchor.BottomRight, new Vector2(-24, -16),
            new Vector2(180, 52), 22f);
        // Besides setting focus, this turns BACK's label into a prompt that names the device's
        // Back binding. The scope has to exist before the controls page is built, since
        // BindingsPage keeps a reference to it.
        var scope = SceneUi.Menu(panel, sound, back);
        // Ends 12 units short of BACK: the text spans 24 to 684, and the button starts at 900 - 24
        // - 180 = 696. BindingsPage receives this same text object, so the line lies outside the
        // pages.
        var status = Ui.Text(panel, "SettingsStatus", "", Anchor.BottomLeft, new Vector2(24, -16), new Vector2(660, 52), 16f,
            SceneUi.TitleColor, TextAlign.Left);

        menu.panel = panel.SceneObject;
        // The root is passed along because the sound switch needs a host that is live while this
        // panel is closed.
        menu.soundPage = BuildSoundPage(panel, menu, root);
        menu.displayPage = BuildDisplayPage(panel, menu);
        var bindings = BuildControlsPage(panel, menu, scope, status);
        menu.controlsPage = bindings.SceneObject;
        menu.bindings = bindings;

        // The question is a sibling of the panel under the holder, so switching the panel off does
        // not by itself hide it.
        var confirm = BuildConfirm(holder, menu);
        // Left until the pages are built and the menu's fields are filled, so the menu starts
        // closed but complete.
        panel.SceneObject.SetActive(false);
        return new SettingsParts(menu, scope, bindings, confirm);
    }

    private static Button Tab(UiParent panel, SettingsMenu menu, string operation, string label, float x) =>
        SceneUi.Operation(panel, menu, operation, label, Anchor.Top, new Vector2(x, 72), new Vector2(200, 48), 22f);

    /// <summary>
    /// Pages built here share one rectangle, so only one can be readable at a time. It is 860 wide
    /// and 680 - 132 - 84 = 464 high; the 84 clears the bottom strip of BACK and status (52 high,
    /// 16 from the edge) with 16 to spare. The ninth row ends at 8 * 52 + 44 = 460, so a tenth
    /// would not fit.
    /// </summary>
    private static UiRect Page(UiParent panel, string name) =>
        Ui.Element(panel, name, Anchor.Top, new Vector2(0, PageTop), new Vector2(PanelSize.X - 40, PanelSize.Y - PageTop - 84));

    /// <summary>
    /// The object's name comes from the caption, so "FULL SCREEN" becomes "FULL_SCREEN_Label";
    /// rewording a caption also renames its object.
    /// </summary>
    private static void Label(UiParent page, int row, string text, float x = 20, float width = LabelWidth) =>
        Ui.Text(page, text.Replace(' ', '_') + "_Label", text, Anchor.TopLeft, new Vector2(x, row * RowStep), new Vector2(width, ControlHeight),
            22f, Color.White, TextAlign.Left);

    /// <summary>
    /// Labels end at 20 + 380 = 400, so controls start 20 further right, at 420, and end at 800
    /// within the 860-wide page.
    /// </summary>
    private static Vector2 ControlAt(int row) => new(LabelWidth + 40, row * RowStep);

    /// <summary>
    /// Volumes run from 0 to 1 in steps of 0.05. The slider gets no starting value here; the caller
    /// stores it in a menu field, which is how SettingsMenu reaches it.
    /// </summary>
    private static Slider Volume(UiParent page, SettingsMenu menu, int row, string name, string label, string handler)
    {
        Label(page, row, label);
        var slider = Ui.Slider(page, name, Anchor.TopLeft, ControlAt(row), new Vector2(ControlWidth, ControlHeight), 0f, 1f, 0.05f,
            SliderFill, SliderBack);
        slider.OnChanged.Bind(menu, handler);
        return slider;
    }

    private static Toggle Switch(UiParent page, SettingsMenu menu, int row, string name, string label, string handler)
    {
        Label(page, row, label);
        var toggle = Ui.Toggle(page, name, Anchor.TopLeft, ControlAt(row), new Vector2(ControlWidth, ControlHeight), ControlColor);
        toggle.OnChanged.Bind(menu, handler);
        return toggle;
    }

    private static OptionList List(UiParent page, SettingsMenu menu, int row, string name, string label, string[] options, string handler)
    {
        Label(page, row, label);
        var list = Ui.OptionList(page, name, options, Anchor.TopLeft, ControlAt(row), new Vector2(ControlWidth, ControlHeight), ControlColor);
        list.OnChanged.Bind(menu, handler);
        return list;
    }

    private static SceneObject BuildSoundPage(UiParent panel, SettingsMenu menu, SceneObject root)
    {
        var page = Page(panel, "SoundSettings");
        menu.masterVolume = Volume(page, menu, 0, "MasterVolume", "MASTER", nameof(SettingsMenu.OnMasterVolume));
        menu.effectsVolume = Volume(page, menu, 1, "EffectsVolume", "EFFECTS", nameof(SettingsMenu.OnEffectsVolume));
        menu.sirenVolume = Volume(page, menu, 2, "SirenVolume", "SIREN", nameof(SettingsMenu.OnSirenVolume));
        Label(page, 3, "SOUND");
        var switchSpot = Ui.Element(page, "SoundSwitchSpot", Anchor.TopLeft, ControlAt(3), new Vector2(ControlWidth, ControlHeight));
        // The buttons go on this page but the SoundController goes under the root. On the page it
        // would sit inside the closed panel, and the saved sound setting would not be applied when
        // the scene begins.
        SoundSwitchBuilder.Build(switchSpot, root, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        menu.muteInBackground = Switch(page, menu, 4, "MuteInBackground", "MUTE IN BACKGROUND", nameof(SettingsMenu.OnMuteInBackground));
        return page.SceneObject;
    }

    private static SceneObject BuildDisplayPage(UiParent panel, SettingsMenu menu)
    {
        var page = Page(panel, "DisplaySettings");
        menu.fullScreen = Switch(page, menu, 0, "FullScreen", "FULL SCREEN", nameof(SettingsMenu.OnFullScreen));
        menu.windowSize = List(page, menu, 1, "WindowSize", "WINDOW SIZE", ["1280 x 720"], nameof(SettingsMenu.OnWindowSize));
        menu.vsync = Switch(page, menu, 2, "Vsync", "VSYNC", nameof(SettingsMenu.OnVsync));
        menu.frameCap = List(page, menu, 3, "FrameCap", "FRAME CAP", ["DISPLAY"], nameof(SettingsMenu.OnFrameCap));
        // The window library fixes multisampling when it opens the window.
        menu.antiAliasing = List(page, menu, 4, "AntiAliasing", "ANTI-ALIASING (NEXT START)", ["AUTO", "OFF", "4X"],
            nameof(SettingsMenu.OnAntiAliasing));
        menu.cameraShake = Switch(page, menu, 5, "CameraShake", "CAMERA SHAKE", nameof(SettingsMenu.OnCameraShake));
        menu.missionPointer = Switch(page, menu, 6, "MissionPointerToggle", "MISSION POINTER", nameof(SettingsMenu.OnMissionPointer));
        menu.minimap = Switch(page, menu, 7, "MinimapToggle", "MINIMAP", nameof(SettingsMenu.OnMinimap));
        menu.shadows = List(page, menu, 8, "Shadows", "SHADOWS", ["AUTO", "OFF", "LOW", "HIGH"], nameof(SettingsMenu.OnShadows));
        return page.SceneObject;
    }

    private static BindingsPage BuildControlsPage(UiParent panel, SettingsMenu menu, FocusScope scope, Text status)
    {
        var page = Page(panel, "ControlsSettings");
        var bindings = page.SceneObject.AddComponent<BindingsPage>();
        bindings.scope = scope;
        bindings.status = status;

        // Two columns of options, then two columns of bindings.
        const float optionStep = 40, optionHeight = 34, labelWidth = 206, controlWidth = 210, column = 430;
        // A denser variant of Label for this page: rows are 40 apart, text is smaller, and there
        // are two columns 430 wide that together fill the 860-wide page.
        void OptionLabel(int col, int row, string text) =>
            Ui.Text(page, text.Replace(' ', '_') + "_Label", text, Anchor.TopLeft, new Vector2(col * column, row * optionStep),
                new Vector2(labelWidth, optionHeight), 15f, Color.White, TextAlign.Left);
        // For column 1, row 1 this gives x = 430 + 206 + 4 = 640 and y = 40; a control 210 wide
        // then ends at 850, inside the page.
        Vector2 OptionAt(int col, int row) => new(col * column + labelWidth + 4, row * optionStep);
        var optionSize = new Vector2(controlWidth, optionHeight);

        OptionLabel(0, 0, "MOUSE LOOK");
        var mouse = Ui.Slider(page, "MouseLookSensitivity", Anchor.TopLeft, OptionAt(0, 0), optionSize,
            Engine.Persistence.Settings.LookSensitivityMin, Engine.Persistence.Settings.LookSensitivityMax, 0.1f, SliderFill, SliderBack, 17f);
        OptionLabel(0, 1, "STICK LOOK");
        var stick = Ui.Slider(page, "StickLookSensitivity", Anchor.TopLeft, OptionAt(0, 1), optionSize,
            Engine.Persistence.Settings.LookSensitivityMin, Engine.Persistence.Settings.LookSensitivityMax, 0.1f, SliderFill, SliderBack, 17f);
        // One decimal matches the slider's step of 0.1, so neighbouring steps read differently.
        foreach (var s in new[] { mouse, stick })
        {
            s.ShownScale = 1f;
            s.ShownFormat = "0.0";
        }
        mouse.OnChanged.Bind(menu, nameof(SettingsMenu.OnMouseLookSensitivity));
        stick.OnChanged.Bind(menu, nameof(SettingsMenu.OnStickLookSensitivity));
        OptionLabel(0, 2, "INVERT LOOK");
        var invert = Ui.Toggle(page, "InvertLook", Anchor.TopLeft, OptionAt(0, 2), optionSize, ControlColor, 17f);
        invert.OnChanged.Bind(menu, nameof(SettingsMenu.OnInvertLook));
        OptionLabel(1, 0, "ON-SCREEN CONTROLS");
        var onScreen = Ui.OptionList(page, "OnScreenControls", ["AUTO", "ALWAYS", "NEVER"], Anchor.TopLeft, OptionAt(1, 0), optionSize,
            ControlColor, 17f);
        onScreen.OnChanged.Bind(menu, nameof(SettingsMenu.OnOnScreenControls));
        OptionLabel(1, 1, "PAUSE ON FOCUS LOSS");
        var pause = Ui.Toggle(page, "PauseOnFocusLoss", Anchor.TopLeft, OptionAt(1, 1), optionSize, ControlColor, 17f);
        pause.OnChanged.Bind(menu, nameof(SettingsMenu.OnPauseOnFocusLoss));
        // Targets the BindingsPage, unlike the option controls above, whose handlers are on
        // SettingsMenu.
        SceneUi.Operation(page, bindings, nameof(BindingsPage.ResetControls), "RESET CONTROLS", Anchor.TopLeft, OptionAt(1, 2), optionSize, 17f);
        menu.mouseLookSensitivity = mouse;
        menu.stickLookSensitivity = stick;
        menu.invertLook = invert;
        menu.onScreenControls = onScreen;
        menu.pauseOnFocusLoss = pause;

        // The options end at 2 * 40 + 34 = 114, the headings start at 128 and the first binding
        // row at 150. Eleven rows per column end at 150 + 10 * 28 + 26 = 456, within the page's
        // 464, so the table holds 22 actions.
        const float tableTop = 3 * optionStep + 8, rowStep = 28, rowHeight = 26, nameWidth = 126, cellWidth = 148;
        var actions = page.SceneObject.Runtime.Input.Actions;
        // Has to run before the actions are counted, because the count sets both the number of
        // rows and where the columns split.
        GameActions.Install(actions);
        // Rounds up so that an odd action goes in the first column: 15 actions give 8 and 7. With
        // no actions this is 0, but the loop that divides by it then does not run.
        int perColumn = (actions.Count + 1) / 2;
        for (int col = 0; col < 2; col++)
        {
            float x = col * column;
            // The three headings are one string spaced by blanks, so changing the cell widths or
            // the font size means adjusting the blanks too.
            Ui.Text(page, $"BindingsHead{col}", "ACTION          KEYBOARD               PAD", Anchor.TopLeft, new Vector2(x, tableTop),
                new Vector2(column, 20), 14f, new Color(190, 190, 190), TextAlign.Left);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions.All[i];
            // Fills the first column from top to bottom, then the second: with 8 per column,
            // action 8 lands in column 1, row 0.
            int col = i / perColumn, row = i % perColumn;
            float x = col * column, y = tableTop + 22 + row * rowStep;
            Ui.Text(page, "Action_" + action.Name, BindingsPage.Title(action.Name), Anchor.TopLeft, new Vector2(x, y),
                new Vector2(nameWidth, rowHeight), 14f, Color.White, TextAlign.Left);
            string name = action.Name;
            // Stays null for a stick action, whose row is then stored without a key button or key
            // label; code that reads the rows must allow for that.
            Button? keys = null;
            Text? keysLabel;
            if (action.IsStick)
            {
                // A 2-D action's keys are the four move actions below it, and looking is the mouse's: nothing to choose here.
                Ui.Text(page, "Keys_" + name, name == ActionMap.Look ? "MOUSE" : "MOVE KEYS", Anchor.TopLeft,
                    new Vector2(x + nameWidth + 4, y), new Vector2(cellWidth, rowHeight), 13f, new Color(190, 190, 190));
                keysLabel = null;
            }
            else
            {
                keys = Ui.Button(page, "Keys_" + name, "", Anchor.TopLeft, new Vector2(x + nameWidth + 4, y), new Vector2(cellWidth, rowHeight),
                    BindingColor, 14f);
                // Added as a call because ChooseKey needs the action's name. The local is declared
                // inside the loop, so each button captures its own; capturing the loop counter
                // would share one variable between them.
                keys.OnClick.Add(() => bindings.ChooseKey(name));
                keysLabel = LabelOf(keys);
            }
            // Starts at 126 + 8 + 148 = 282 and ends at 430, exactly the column's width, so
            // widening a cell would run into the next column. Stick actions get this button too.
            var pad = Ui.Button(page, "Pad_" + name, "", Anchor.TopLeft, new Vector2(x + nameWidth + 8 + cellWidth, y),
                new Vector2(cellWidth, rowHeight), BindingColor, 14f);
            pad.OnClick.Add(() => bindings.ChoosePad(name));
            bindings.rows.Add(new BindingsPage.Row(name, keys, keysLabel, pad, LabelOf(pad)));
        }
        return bindings;
    }

    /// <summary>
    /// Relies on the button having a child named "Label" with a Text on it; without one this throws
    /// a NullReferenceException.
    /// </summary>
    private static Text LabelOf(Button button) => button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>The question a window change must be kept with, over the menu, hidden until a change asks it.</summary>
    private static FocusScope BuildConfirm(UiParent holder, SettingsMenu menu)
    {
        var panel = Ui.Panel(holder, "DisplayConfirm", Anchor.Center, Vector2.Zero, new Vector2(620, 200), new Color(10, 14, 20, 250));
        menu.confirmText = Ui.Text(panel, "ConfirmText", "", Anchor.Top, new Vector2(0, 24), new Vector2(580, 50), 26f, SceneUi.TitleColor);
        var keep = SceneUi.Operation(panel, menu, nameof(SettingsMenu.KeepDisplay), "KEEP", Anchor.Bottom, new Vector2(-110, -24),
            new Vector2(180, 60), 24f);
        var undo = SceneUi.Operation(panel, menu, nameof(SettingsMenu.UndoDisplay), "UNDO", Anchor.Bottom, new Vector2(110, -24),
            new Vector2(180, 60), 24f);
        // KEEP has the focus when the question opens, while Back presses UNDO, so backing out of
        // the question reverts the window change.
        var scope = SceneUi.Menu(panel, keep, undo);
        menu.confirmPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        return scope;
    }
}
