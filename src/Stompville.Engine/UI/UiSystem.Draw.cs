using System.Numerics;

namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<(WorldBar Bar, Vector3 At)> _visibleWorldBars = new();

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with what the UI of <paramref name="scene"/> shows now, back to
    /// front: world bars (farthest first; only when <paramref name="worldToScreen"/> is given), then canvases by
    /// sort order. <paramref name="worldToScreen"/> maps a world point to (x, y) window pixels and a depth that
    /// grows away from the camera, or null when the point is behind it; a world bar's commands carry that depth
    /// (<see cref="UiDrawCommand.Depth"/>), so the renderer can hide the bar behind walls. Allocates nothing once the lists have grown.
    /// </summary>
    public void CollectDrawCommands(Scene scene, List<UiDrawCommand> into, Func<Vector3, Vector3?>? worldToScreen)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (worldToScreen != null) CollectWorldBars(scene, into, worldToScreen);

        BuildNodes(scene);
        foreach (var node in _nodes)
        {
            var components = node.Object.Components;
            var tint = Color.White;
            var button = node.Object.GetComponent<Button>();
            if (button != null && button.IsLive) tint = button.CurrentTint;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is UiGraphic g && g.IsLive) g.Collect(this, node.Screen, tint, into);
            if (button != null && button == FocusedButton && ShowsFocus)
                into.Add(new UiDrawCommand(UiDrawKind.RectOutline, node.Screen, FocusColor, Thickness: FocusOutlineWidth * Scale));
        }
    }

    private void CollectWorldBars(Scene scene, List<UiDrawCommand> into, Func<Vector3, Vector3?> worldToScreen)
    {
        _visibleWorldBars.Clear();
        foreach (var bar in _worldBars)
        {
            if (bar.Scene != scene || !bar.IsLive) continue;
            if (worldToScreen(bar.DrawnAnchor) is not Vector3 at || !float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
                continue;
            int i = _visibleWorldBars.Count;
            while (i > 0 && _visibleWorldBars[i - 1].At.Z < at.Z) i--;
            _visibleWorldBars.Insert(i, (bar, at));
        }
        float scale = Scale;
        foreach (var (bar, at) in _visibleWorldBars)
        {
            float w = bar.Size.X * scale, h = bar.Size.Y * scale;
            Bar.AddBar(new Rect(at.X - w * 0.5f, at.Y - h * 0.5f, w, h), bar.FillFraction, bar.Back, bar.Fill, into, at.Z);
        }
        _visibleWorldBars.Clear();
    }
}
