using System.Numerics;
using Stompville.Engine.Input;

namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Outline of the focused button, in reference pixels.</summary>
    public const float FocusOutlineWidth = 4f;
    public static readonly Color FocusColor = new(255, 255, 255);

    private FocusScope? _scope;
    private readonly List<(Button Button, Rect Screen)> _focusable = new();

    /// <summary>The scope that owns the focus now (the topmost live one), or null in play.</summary>
    public FocusScope? ActiveScope => _scope is { IsLive: true } ? _scope : null;

    /// <summary>The focused button of the active scope, if it can still receive.</summary>
    public Button? FocusedButton => ActiveScope?.Focused is { CanReceive: true } b ? b : null;

    /// <summary>Whether the focused button is drawn highlighted: not while the pointer is the device in hand.</summary>
    public bool ShowsFocus => Runtime.Input.LastDevice != InputDevice.Pointer;

    /// <summary>Picks the topmost live scope from the laid-out nodes and sets the input's context from it.</summary>
    private void UpdateScope()
    {
        FocusScope? top = null;
        for (int i = _nodes.Count - 1; i >= 0 && top == null; i--)
        {
            var scope = _placed[i].Scope;
            if (scope is { IsLive: true }) top = scope;
        }
        if (top != _scope)
        {
            _scope = top;
            // Focus is set again on every opening, so a panel always opens on its main action.
            if (top != null) top.Focused = null;
        }
        Runtime.Input.ActiveContext = top != null ? InputContext.Menu : InputContext.Play;
    }

    /// <summary>
    /// Moves the focus and presses buttons by this frame's menu actions. Called by <see cref="Runtime.Frame"/>
    /// after the frame's input is taken. Only presses that began this frame act, so a press held since before the
    /// panel opened does nothing to it.
    /// </summary>
    internal void DispatchActions(Scene scene)
    {
        BackTaken = false;
        var scope = ActiveScope;
        if (scope == null || scope.Scene != scene) return;
        var input = Runtime.Input;
        CollectFocusable(scope);
        if (scope.Focused is not { CanReceive: true } || !Contains(scope.Focused)) scope.Focused = Initial(scope);
        if (scope.Suspended)
        {
            BackTaken = input.GetActionDown(ActionMap.Back);
            return;
        }

        Vector2? direction = input.GetActionDown(ActionMap.Up) ? new Vector2(0, -1)
            : input.GetActionDown(ActionMap.Down) ? new Vector2(0, 1)
            : input.GetActionDown(ActionMap.Left) ? new Vector2(-1, 0)
            : input.GetActionDown(ActionMap.Right) ? new Vector2(1, 0)
            : null;
        if (direction is Vector2 d && scope.Focused != null)
        {
            if (d.Y == 0 && scope.Focused.GetComponent<IAdjustable>() is { } adjustable) adjustable.Adjust((int)d.X);
            else scope.Focused = Nearest(scope.Focused, d) ?? scope.Focused;
        }

        if (input.GetActionDown(ActionMap.Confirm) && scope.Focused is { CanReceive: true } focused)
            Press(focused);
        else if (input.GetActionDown(ActionMap.Back) && scope.BackButton is { CanReceive: true } back && IsUnder(back, scope))
        {
            BackTaken = true;
            Press(back);
        }
    }

    /// <summary>This frame's Back was used by a menu (it pressed a panel's back button, or a suspended panel kept it),
    /// so nothing else should act on it, even though the panel may have closed.</summary>
    public bool BackTaken { get; private set; }

    /// <summary>A pointer press on a button of the active scope moves the focus there; hovering does not.</summary>
    private void FocusByPointer(Button pressed)
    {
        if (ActiveScope is { } scope && IsUnder(pressed, scope)) scope.Focused = pressed;
    }

    private void Press(Button button)
    {
        Deliver(button, button.OnDown);
        if (button.CanReceive) Deliver(button, button.OnUp);
        if (button.CanReceive) Deliver(button, button.OnClick);
    }

    private void CollectFocusable(FocusScope scope)
    {
        _focusable.Clear();
        foreach (var node in _nodes)
        {
            var button = node.Object.GetComponent<Button>();
            if (button is { CanReceive: true } && IsUnder(button, scope)) _focusable.Add((button, node.Screen));
        }
    }

    private bool Contains(Button button)
    {
        foreach (var (b, _) in _focusable)
            if (b == button) return true;
        return false;
    }

    private Button? Initial(FocusScope scope)
    {
        if (scope.Default is { CanReceive: true } d && Contains(d)) return d;
        return _focusable.Count > 0 ? _focusable[0].Button : null;
    }

    /// <summary>
    /// The button nearest in <paramref name="direction"/> from <paramref name="from"/>'s centre: only those whose
    /// centre lies ahead count, and a step sideways costs twice a step ahead, so the one straight ahead wins over
    /// a nearer one off to the side.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        Vector2 origin = default;
        foreach (var (b, r) in _focusable)
            if (b == from) origin = Centre(r);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, r) in _focusable)
        {
            if (b == from) continue;
            var offset = Centre(r) - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 0.5f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static bool IsUnder(Button button, FocusScope scope)
    {
        for (var t = button.SceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject == scope.SceneObject) return true;
        return false;
    }
}
