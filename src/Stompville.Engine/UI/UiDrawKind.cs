namespace Stompville.Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>A rectangle's outline, <see cref="UiDrawCommand.Thickness"/> pixels wide, drawn inside the rect.</summary>
    RectOutline,

    /// <summary>A filled circle inscribed in the rect (its centre is the rect's centre, its radius half the width).</summary>
    Circle,

    /// <summary>One line of text whose top-left corner is the rect's; the rect is the measured text box.</summary>
    Text,

    /// <summary>A texture stretched over the rect, multiplied by the colour.</summary>
    Texture,

    /// <summary>A filled convex polygon: <see cref="UiDrawCommand.Points"/> are its corners in window pixels, going
    /// round it counter-clockwise as seen on screen; the rect is their bounds.</summary>
    Polygon,
}
