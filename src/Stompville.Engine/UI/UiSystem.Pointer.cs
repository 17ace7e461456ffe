using System.Numerics;

namespace Stompville.Engine.UI;

public sealed partial class UiSystem
{
    private Button? _hovered;
    private Button? _pressed;
    private Joystick? _joystick;
    private bool _wasHeld;
    private Vector2? _lastPointer;

    /// <summary>
    /// Raised with (verb, button name) for every event the pointer makes: <see cref="VerbEnter"/>,
    /// <see cref="VerbExit"/>, <see cref="VerbDown"/>, <see cref="VerbUp"/>, <see cref="VerbClick"/>; before the
    /// button's own listeners run. Events made through <see cref="Click"/> and its kin are not raised here.
    /// </summary>
    public event Action<string, string>? ButtonEvent;

    /// <summary>
    /// The pointer is over a solid UI element (any graphic but text, or a button), or a press that began on the
    /// UI is still held. Set at the start of each frame; the camera should not take a drag while it holds.
    /// </summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>What the pointer was over in the last dispatch, for recording a replay that does not depend on
    /// the window's size.</summary>
    public PointerAim LastAim { get; private set; } = PointerAim.Nothing;

    /// <summary>While a script owns the input and this is set, the pointer is taken to be over what it names
    /// instead of being hit-tested; a press and a lift still come from the script's press and lift.</summary>
    public PointerAim? ScriptAim { get; set; }

    /// <summary>The button the pointer is over, if any.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>The button a held press began on, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>
    /// Turns this frame's pointer (<see cref="Input.InputSystem.PointerPosition"/> in window pixels, and
    /// <see cref="Input.InputSystem.PointerHeld"/>) into button events and joystick input. Called by
    /// <see cref="Runtime.Frame"/> before the frame's input is taken.
    /// </summary>
    /// <remarks>
    /// A touch that ends and loses its position in the same frame ends where it was last seen. While a replayed
    /// script owns the input, the pointer is the script's.
    /// </remarks>
    internal void DispatchInput(Scene scene)
    {
        var input = Runtime.Input;
        bool held = input.PointerHeld;
        bool pressStarted = held && !_wasHeld;
        bool pressEnded = !held && _wasHeld;
        BuildNodes(scene);
        UpdateScope();

        // A replay says what the pointer was over; live, the pointer's place decides.
        var aimed = ScriptAim is PointerAim a && input.ScriptOnly ? a : (PointerAim?)null;
        Vector2? pointer = aimed is { } given ? (given.Kind == AimKind.None ? null : Vector2.Zero) : input.PointerPosition;
        Vector2? at = pointer ?? (pressEnded ? _lastPointer : null);
        bool overUi;
        Button? over = null;
        Joystick? stickUnder = null;
        if (aimed is { } aim)
        {
            overUi = aim.Kind is AimKind.Ui or AimKind.Button or AimKind.Stick;
            if (aim.Kind == AimKind.Button) over = FindButton(aim.Name);
            else if (aim.Kind == AimKind.Stick) stickUnder = FindStick(aim.Name);
        }
        else
        {
            int top = at is Vector2 p ? TopmostSolid(p) : -1;
            overUi = top >= 0;
            if (overUi) ResolveTarget(_nodes[top].Object, out over, out stickUnder);
        }
        if (over != null && !over.CanReceive) over = null;
        if (stickUnder != null && !stickUnder.IsLive) stickUnder = null;

        ForgetUnreachable();

        if (pressStarted && stickUnder != null && _joystick == null)
        {
            _joystick = stickUnder;
            _joystick.BeginDrag();
        }
        // The stick owns the pointer while dragged: buttons it passes over are not entered.
        if (_joystick != null) over = null;

        if (over != _hovered)
        {
            var left = _hovered;
            _hovered = null;
            if (left != null && left.CanReceive)
            {
                left.IsHovered = false;
                Fire(left, left.OnExit, VerbExit);
            }
            if (over != null && over.CanReceive)
            {
                _hovered = over;
                over.IsHovered = true;
                Fire(over, over.OnEnter, VerbEnter);
            }
        }

        if (pressStarted) input.PointerPressOnWorld = !overUi;
        else if (!held) input.PointerPressOnWorld = false;

        if (pressStarted && _joystick == null && _hovered is { CanReceive: true } target)
        {
            FocusByPointer(target);
            _pressed = target;
            target.SetPointerPressed(true);
            Fire(target, target.OnDown, VerbDown);
        }
        // A slider follows the pointer for as long as a press that began on it lasts.
        float aimX = 0f, aimY = 0f;
        if (held && _pressed is { CanReceive: true } dragged && pointer is Vector2 along && dragged.GetComponent<Slider>() is { } slider)
        {
            var rect = RectOf(dragged.SceneObject);
            float x = aimed is { } slid ? rect.X + slid.X * rect.Width : along.X;
            slider.PointAt(rect, x);
            aimX = rect.Width > 0 ? (x - rect.X) / rect.Width : 0f;
        }

        if (pressEnded)
        {
            if (_pressed is Button released)
            {
                _pressed = null;
                released.SetPointerPressed(false);
                if (released.CanReceive)
                {
                    Fire(released, released.OnUp, VerbUp);
                    if (released == _hovered && released.CanReceive) Fire(released, released.OnClick, VerbClick);
                }
            }
            if (_joystick != null)
            {
                _joystick.EndDrag();
                _joystick = null;
            }
        }
        else if (_joystick != null && pointer is Vector2 dragAt && _joystick.IsLive)
        {
            if (aimed is { } stick) _joystick.Feed(new Vector2(stick.X, stick.Y));
            else _joystick.Drag(this, RectOf(_joystick.SceneObject), dragAt);
            (aimX, aimY) = (_joystick.Value.X, _joystick.Value.Y);
        }

        // A touch that ended where it was last seen is aimed there too, so its release lands on the same button.
        LastAim = at == null ? PointerAim.Nothing
            : over != null ? new PointerAim(AimKind.Button, over.Name, aimX, aimY)
            : stickUnder != null ? new PointerAim(AimKind.Stick, stickUnder.Name, aimX, aimY)
            : new PointerAim(overUi ? AimKind.Ui : AimKind.World, "", aimX, aimY);
        PointerOverUi = overUi || _pressed != null || _joystick != null;
        _wasHeld = held;
        if (pointer != null) _lastPointer = pointer;
        else if (!held) _lastPointer = null;
    }

    /// <summary>Takes over whether the pointer's button was down in another run's last frame (see
    /// <see cref="Runtime.StartFrom"/>).</summary>
    internal void RestorePointerHeld(bool held) => _wasHeld = held;

    /// <summary>Drops every reference into an unloaded scene at once, rather than at the next pointer dispatch, so
    /// nothing of it stays reachable from the run.</summary>
    internal void ForgetScene()
    {
        _hovered = null;
        _pressed = null;
        _joystick = null;
        ForgetWalk();
        _visibleWorldBars.Clear();
    }

    private void ForgetUnreachable()
    {
        if (_hovered != null && !_hovered.CanReceive)
        {
            _hovered.IsHovered = false;
            _hovered = null;
        }
        if (_pressed != null && !_pressed.CanReceive)
        {
            _pressed.SetPointerPressed(false);
            _pressed = null;
        }
        if (_joystick != null && !_joystick.IsLive)
        {
            // Its disable hook has already zeroed the axes; a stick that is merely disabled must not keep them.
            if (_joystick.IsDragging) _joystick.EndDrag();
            _joystick = null;
        }
    }

    private void Fire(Button button, UiEvent e, string verb)
    {
        ButtonEvent?.Invoke(verb, button.Name);
        Deliver(button, e);
    }

    /// <summary>Index in <see cref="_nodes"/> of the topmost solid element under <paramref name="point"/>, or -1.</summary>
    private int TopmostSolid(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            var components = node.Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsLive) continue;
                if (component is UiGraphic g ? g.IsSolid && g.Hit(this, node.Screen, point)
                    : component is Button && node.Screen.Contains(point))
                    return i;
            }
        }
        return -1;
    }

    /// <summary>The button or stick that a hit on <paramref name="obj"/> belongs to: the nearest on it or an ancestor.</summary>
    private static void ResolveTarget(SceneObject obj, out Button? button, out Joystick? stick)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            button = t.SceneObject.GetComponent<Button>();
            stick = t.SceneObject.GetComponent<Joystick>();
            if (button != null || stick != null) return;
        }
        button = null;
        stick = null;
    }

    private Rect RectOf(SceneObject obj)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Object == obj) return _nodes[i].Screen;
        return UiRect.ReferenceRectOf(obj).Scaled(Scale);
    }
}
