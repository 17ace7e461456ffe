using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.Progress;

/// <summary>Fills the loading screen's bar as <see cref="Loading"/>'s wait passes.</summary>
public sealed class LoadingBar : Component
{
    public Loading? loading;
    public Bar? bar;

    protected override void OnFirstFrame() => Show();

    // Late, so the bar shows this frame's countdown whatever order the two components step in.
    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (loading == null || bar == null) return;
        bar.valueCurrent = (int)MathF.Round(loading.Progress * bar.valueMax);
    }
}
