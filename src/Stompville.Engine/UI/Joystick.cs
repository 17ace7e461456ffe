using System.Numerics;
using Stompville.Engine.Input;

namespace Stompville.Engine.UI;

/// <summary>
/// An on-screen stick: a circle of <see cref="Radius"/> centred in its rect. A press that begins inside the
/// circle takes the pointer; while it is held, the offset of the pointer from the centre, as a fraction of the
/// radius (length at most 1), feeds the "Horizontal" and "Vertical" axes from <see cref="AxisSource.Joystick"/>,
/// up on screen being +Vertical. When the press ends, or the stick stops being live, both are set back to 0.
/// It feeds the input before the frame takes it, so the frame that moves the stick reads the new value.
/// </summary>
public sealed class Joystick : UiGraphic
{
    /// <summary>Radius of the base, reference pixels.</summary>
    public float Radius = 80f;

    public Color BaseColor = new(255, 255, 255, 60);
    public Color KnobColor = new(255, 255, 255, 150);

    /// <summary>Knob radius as a fraction of <see cref="Radius"/>.</summary>
    public float KnobScale = 0.4f;

    /// <summary>(Horizontal, Vertical) being fed, each in [-1, 1]; zero unless dragged.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A press that began on the stick is being held.</summary>
    public bool IsDragging { get; private set; }

    internal override bool Hit(UiSystem ui, Rect rect, Vector2 point) =>
        Vector2.DistanceSquared(point, rect.Center) <= Square(Radius * ui.Scale);

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into)
    {
        float r = Radius * ui.Scale;
        var c = rect.Center;
        if (BaseColor.A > 0) into.Add(new UiDrawCommand(UiDrawKind.Circle, new Rect(c.X - r, c.Y - r, 2 * r, 2 * r), BaseColor));
        if (KnobColor.A > 0 && KnobScale > 0)
        {
            float k = r * KnobScale;
            var at = c + new Vector2(Value.X, -Value.Y) * r;
            into.Add(new UiDrawCommand(UiDrawKind.Circle, new Rect(at.X - k, at.Y - k, 2 * k, 2 * k), KnobColor));
        }
    }

    internal void BeginDrag() => IsDragging = true;

    /// <summary>Feeds the axes for a pointer at <paramref name="point"/> over a stick drawn in <paramref name="rect"/> (window pixels).</summary>
    internal void Drag(UiSystem ui, Rect rect, Vector2 point)
    {
        float r = Radius * ui.Scale;
        var v = r > 0 ? (point - rect.Center) / r : Vector2.Zero;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Feed(new Vector2(v.X, -v.Y));
    }

    internal void EndDrag()
    {
        IsDragging = false;
        Feed(Vector2.Zero);
    }

    internal void Feed(Vector2 value)
    {
        Value = value;
        Input.SetAxis(InputSystem.Horizontal, AxisSource.Joystick, value.X);
        Input.SetAxis(InputSystem.Vertical, AxisSource.Joystick, value.Y);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) EndDrag();
    }

    private static float Square(float x) => x * x;
}
