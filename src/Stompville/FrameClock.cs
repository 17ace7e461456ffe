namespace Stompville.Desktop;

/// <summary>
/// The length the desktop gives each frame. A run that must repeat (a script playing or being recorded, a
/// frame limit, a screenshot) gets the fixed frame time every frame; a plain interactive run follows the
/// measured time, capped so a stall (a dragged or minimised window) does not arrive as one huge frame.
/// </summary>
internal sealed class FrameClock(double fixedDt, bool useFixed)
{
    /// <summary>Longest frame handed on after a stall, in seconds.</summary>
    public const double MaxFrameTime = 0.1;

    public bool IsFixed { get; } = useFixed;

    public double Next(double measured)
    {
        if (IsFixed) return fixedDt;
        // The first frame measures nothing; a broken timer must not stop the game.
        if (!(measured > 0) || double.IsInfinity(measured)) return fixedDt;
        return Math.Min(measured, MaxFrameTime);
    }
}
