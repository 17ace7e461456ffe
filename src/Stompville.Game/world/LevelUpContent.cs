using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// On the level-up notice: hides its own object once it has been shown for <see cref="ShowSeconds"/> of scaled
/// time, and is ready for the same span again the next time it is shown.
/// </summary>
public sealed class LevelUpContent : Component
{
    public const float ShowSeconds = 2f;

    /// <summary>Seconds the notice has left.</summary>
    public float time;

    protected override void OnFirstFrame() => time = ShowSeconds;

    protected override void OnFrame()
    {
        time -= Time.DeltaTime;
        if (time < 0f)
        {
            time = ShowSeconds;
            SceneObject.SetActive(false);
        }
    }
}
