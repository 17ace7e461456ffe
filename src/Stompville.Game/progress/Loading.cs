using Stompville.Engine;
using Stompville.Game.Ads;

namespace Stompville.Game.Progress;

/// <summary>
/// The loading screen (scene singleton, <see cref="instance"/> set at creation). It reads the scene to open
/// from <see cref="StringKeys.Key_Loading"/> (default 1), waits <see cref="loadindtime"/> seconds of scaled
/// time (5, or 3 when the saved number is 2 or more, which it then resets to 1), shows the banner and loads
/// that scene once.
/// </summary>
public sealed class Loading : Component
{
    public static Loading? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<Loading?> s_instance = new();

    /// <summary>True until the load is started; nothing reads it.</summary>
    public bool ispaused = true;

    /// <summary>Seconds left before the load (a scene may give another starting value).</summary>
    public float loadindtime = 5f;

    /// <summary>Set in the scene; nothing uses it.</summary>
    public SceneObject? uitext;

    /// <summary>Number of the scene to load.</summary>
    public int Level;

    private float _wait;

    /// <summary>Part of the wait that has passed, 0 to 1.</summary>
    public float Progress => _wait > 0 ? Math.Clamp(1f - loadindtime / _wait, 0f, 1f) : 1f;

    protected override void OnCreate()
    {
        instance = this;
        Level = Runtime.Store.GetInt(StringKeys.Key_Loading, GameContent.MenuScene);
        if (Level >= 2)
        {
            Runtime.Store.SetInt(StringKeys.Key_Loading, GameContent.MenuScene);
            loadindtime = 3f;
        }
        // Only a damaged save holds anything else; opening no scene, or this one again and again, would
        // leave the player on this screen for good.
        if (!Runtime.HasScene(Level) || Level == Scene.BuildIndex)
        {
            Log.Info($"loading: saved scene number {Level} names no scene to open; opening the main menu");
            Level = GameContent.MenuScene;
        }
        _wait = loadindtime;
    }

    protected override void OnFrame()
    {
        loadindtime -= Time.DeltaTime;
        if (loadindtime > 0f) return;
        ispaused = false;
        AdsScript.showTopRightBanner();
        Runtime.LoadScene(Level);
        loadindtime = 5f;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
