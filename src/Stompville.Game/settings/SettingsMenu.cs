using System.Globalization;
using Stompville.Engine;
using Stompville.Engine.Persistence;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Config = Stompville.Engine.Persistence.Settings;

namespace Stompville.Game.SettingsUi;

/// <summary>
/// The settings menu: its pages (sound, display, controls), each control writing its key of <c>settings.json</c>
/// at once (what depends on a key follows its change), and the undo of a window change the player does not keep.
/// Every operation is bound to a button named after it. The menu opens over whatever opened it and closes back to it.
/// </summary>
/// <remarks>A change of full screen or window size shows a question for <see cref="ConfirmSeconds"/> seconds of
/// real time (a paused game does not stretch it); KEEP ends it, UNDO or the time running out puts back the full
/// screen and window size from before the first unconfirmed change.</remarks>
public sealed class SettingsMenu : Component
{
    public const float ConfirmSeconds = 10f;

    /// <summary>The window sizes offered; a size of the file's own that is not among them is offered too.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080),
        (2560, 1440), (3840, 2160),
    ];

    /// <summary>The frame caps offered, as <see cref="Config.FrameCapKey"/> holds them.</summary>
    public static readonly int[] FrameCaps =
        [Config.FrameCapDisplay, 30, 60, 75, 90, 120, 144, 165, 240, Config.FrameCapUnlimited];

    public static readonly string[] AntiAliasingValues = [Config.AntiAliasingAuto, Config.AntiAliasingOff, Config.AntiAliasing4x];
    public static readonly string[] ShadowsValues = [Config.ShadowsAuto, Config.ShadowsOff, Config.ShadowsLow, Config.ShadowsHigh];
    public static readonly string[] OnScreenControlsValues = [TouchControls.Auto, TouchControls.Always, TouchControls.Never];

    public SceneObject? panel, soundPage, displayPage, controlsPage, confirmPanel;
    public Slider? masterVolume, effectsVolume, sirenVolume, mouseLookSensitivity, stickLookSensitivity;
    public Toggle? muteInBackground, fullScreen, vsync, cameraShake, missionPointer, minimap, invertLook, pauseOnFocusLoss;
    public OptionList? windowSize, antiAliasing, frameCap, onScreenControls, shadows;
    public Text? confirmText;
    public BindingsPage? bindings;

    /// <summary>The page tabs, in the order of the pages; the open page's is drawn at full colour.</summary>
    public Button[] tabs = [];
    private static readonly Color OtherTab = new(150, 150, 150);

    private Config? _config;
    private (int Width, int Height)[] _sizes = WindowSizes;
    private int[] _caps = FrameCaps;
    private (bool FullScreen, int Width, int Height)? _undo;
    private float _confirmLeft;

    /// <summary>The run's settings; a run without them gets defaults that last as long as the menu.</summary>
    public Config Config => _config ??= Runtime.Services.Config ?? Config.InMemory(GameContent.RegisterSettings);

    /// <summary>A window change waits for KEEP; the seconds left, or null.</summary>
    public float? ConfirmSecondsLeft => _undo != null ? _confirmLeft : null;

    public bool IsOpen => panel is { ActiveSelf: true };

    // ---- opening, pages ----------------------------------------------------------------------------

    public void OpenSettings()
    {
        Require(panel).SetActive(true);
        ShowSoundPage();
    }

    public void CloseSettings()
    {
        if (_undo != null) UndoDisplay();
        bindings?.Cancel();
        Require(panel).SetActive(false);
    }

    public void ShowSoundPage() => ShowPage(soundPage);
    public void ShowDisplayPage() => ShowPage(displayPage);
    public void ShowControlsPage() => ShowPage(controlsPage);

    private void ShowPage(SceneObject? page)
    {
        bindings?.Cancel();
        Refresh();
        var pages = new[] { soundPage, displayPage, controlsPage };
        for (int i = 0; i < pages.Length; i++)
        {
            Require(pages[i]).SetActive(pages[i] == page);
            if (i < tabs.Length) tabs[i].Normal = pages[i] == page ? Color.White : OtherTab;
        }
    }

    /// <summary>Puts every control in line with the settings (another menu, the file or an undo may have changed them).</summary>
    public void Refresh()
    {
        var c = Config;
        masterVolume?.ShowValue(c.MasterVolume);
        effectsVolume?.ShowValue(c.GetFloat(GameSettings.EffectsVolumeKey));
        sirenVolume?.ShowValue(c.GetFloat(GameSettings.SirenVolumeKey));
        muteInBackground?.ShowState(c.GetBool(Config.MuteInBackgroundKey));
        fullScreen?.ShowState(c.FullScreen);
        vsync?.ShowState(c.Vsync);
        cameraShake?.ShowState(c.GetBool(GameSettings.CameraShakeKey));
        missionPointer?.ShowState(c.GetBool(GameSettings.MissionPointerKey));
        minimap?.ShowState(c.GetBool(GameSettings.MinimapKey));
        mouseLookSensitivity?.ShowValue(c.GetFloat(Config.MouseLookSensitivityKey));
        stickLookSensitivity?.ShowValue(c.GetFloat(Config.StickLookSensitivityKey));
        invertLook?.ShowState(c.GetBool(Config.InvertLookKey));
        pauseOnFocusLoss?.ShowState(c.GetBool(Config.PauseOnFocusLossKey));

        var size = (c.WindowWidth, c.WindowHeight);
        _sizes = Array.IndexOf(WindowSizes, size) >= 0 ? WindowSizes : [.. WindowSizes, size];
        if (windowSize != null)
        {
            windowSize.Options = [.. _sizes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} x {s.Height}"))];
            windowSize.ShowIndex(Array.IndexOf(_sizes, size));
        }
        int cap = c.GetInt(Config.FrameCapKey);
        _caps = Array.IndexOf(FrameCaps, cap) >= 0 ? FrameCaps : [.. FrameCaps.Where(f => f != Config.FrameCapUnlimited), cap, Config.FrameCapUnlimited];
        if (frameCap != null)
        {
            frameCap.Options = [.. _caps.Select(CapText)];
            frameCap.ShowIndex(Array.IndexOf(_caps, cap));
        }
        antiAliasing?.ShowIndex(Math.Max(0, Array.IndexOf(AntiAliasingValues, c.AntiAliasing)));
        shadows?.ShowIndex(Math.Max(0, Array.IndexOf(ShadowsValues, c.Shadows)));
        onScreenControls?.ShowIndex(Math.Max(0, Array.IndexOf(OnScreenControlsValues, c.GetString(TouchControls.SettingKey))));
        bindings?.Refresh();
    }

    public static string CapText(int cap) => cap switch
    {
        Config.FrameCapDisplay => "DISPLAY",
        Config.FrameCapUnlimited => "UNLIMITED",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    // ---- sound ---------------------------------------------------------------------------------------

    public void OnMasterVolume() => Write(Config.MasterVolumeKey, Require(masterVolume).Value);
    public void OnEffectsVolume() => Write(GameSettings.EffectsVolumeKey, Require(effectsVolume).Value);
    public void OnSirenVolume() => Write(GameSettings.SirenVolumeKey, Require(sirenVolume).Value);
    public void OnMuteInBackground() => Write(Config.MuteInBackgroundKey, Require(muteInBackground).IsOn);

    // ---- display -------------------------------------------------------------------------------------

    public void OnFullScreen()
    {
        HoldForConfirm();
        Write(Config.FullScreenKey, Require(fullScreen).IsOn);
    }

    public void OnWindowSize()
    {
        HoldForConfirm();
        var (width, height) = _sizes[Require(windowSize).Index];
        Config.Set(Config.WindowWidthKey, width);
        Write(Config.WindowHeightKey, height);
    }

    public void OnVsync() => Write(Config.VsyncKey, Require(vsync).IsOn);
    public void OnAntiAliasing() => Write(Config.AntiAliasingKey, AntiAliasingValues[Require(antiAliasing).Index]);
    public void OnShadows() => Write(Config.ShadowsKey, ShadowsValues[Require(shadows).Index]);
    public void OnFrameCap() => Write(Config.FrameCapKey, _caps[Require(frameCap).Index]);
    public void OnCameraShake() => Write(GameSettings.CameraShakeKey, Require(cameraShake).IsOn);
    public void OnMissionPointer() => Write(GameSettings.MissionPointerKey, Require(missionPointer).IsOn);
    public void OnMinimap() => Write(GameSettings.MinimapKey, Require(minimap).IsOn);

    /// <summary>The window change stays.</summary>
    public void KeepDisplay()
    {
        _undo = null;
        Require(confirmPanel).SetActive(false);
    }

    /// <summary>Full screen and window size go back to what they were before the unconfirmed change.</summary>
    public void UndoDisplay()
    {
        if (_undo is { } before)
        {
            _undo = null;
            Config.Set(Config.FullScreenKey, before.FullScreen);
            Config.Set(Config.WindowWidthKey, before.Width);
            Write(Config.WindowHeightKey, before.Height);
            Log.Info("settings: the window change was not kept and is undone");
        }
        Require(confirmPanel).SetActive(false);
        Refresh();
    }

    private void HoldForConfirm()
    {
        // Further changes while the question shows are undone together, back to the last kept state.
        _undo ??= (Config.FullScreen, Config.WindowWidth, Config.WindowHeight);
        _confirmLeft = ConfirmSeconds;
        ShowCountdown();
        Require(confirmPanel).SetActive(true);
    }

    protected override void OnFrame()
    {
        // The full-screen key changes the setting behind the menu's back.
        if (IsOpen && fullScreen != null && fullScreen.IsOn != Config.FullScreen) fullScreen.ShowState(Config.FullScreen);
        if (_undo == null) return;
        _confirmLeft -= Time.UnscaledDeltaTime;
        if (_confirmLeft <= 0f) UndoDisplay();
        else ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (confirmText == null) return;
        int seconds = (int)MathF.Ceiling(_confirmLeft);
        string text = string.Create(CultureInfo.InvariantCulture, $"KEEP THIS DISPLAY?  UNDONE IN {seconds} S");
        if (confirmText.Value != text) confirmText.Value = text;
    }

    // ---- controls ------------------------------------------------------------------------------------

    public void OnMouseLookSensitivity() => Write(Config.MouseLookSensitivityKey, Require(mouseLookSensitivity).Value);
    public void OnStickLookSensitivity() => Write(Config.StickLookSensitivityKey, Require(stickLookSensitivity).Value);
    public void OnInvertLook() => Write(Config.InvertLookKey, Require(invertLook).IsOn);
    public void OnPauseOnFocusLoss() => Write(Config.PauseOnFocusLossKey, Require(pauseOnFocusLoss).IsOn);
    public void OnOnScreenControls() => Write(TouchControls.SettingKey, OnScreenControlsValues[Require(onScreenControls).Index]);

    private void Write<T>(string key, T value) where T : notnull
    {
        Config.Set(key, value);
        Config.Save();
    }

    private T Require<T>(T? part) where T : class =>
        part ?? throw new InvalidOperationException($"{this}: a part of the settings menu is not set");
}
