using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.World;

/// <summary>The mission countdown (scene singleton).</summary>
public sealed class Timer : Component
{
    public static Timer? instance;

    /// <summary>Seconds left; the starting value comes from the scene.</summary>
    public float timer;
    public Text? timertext;
    public int[] arrLoop = { 60, 70, 80, 90, 100, 105, 110, 115, 120, 125 };
    public bool isover;

    public void AddTime(float time) { }
}
