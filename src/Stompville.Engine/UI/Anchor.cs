namespace Stompville.Engine.UI;

/// <summary>
/// Common anchor settings for the <see cref="Ui"/> builders. A point anchor also puts the pivot on that point,
/// so the position is the offset from the parent's corner or edge to the element's matching corner or edge.
/// A stretched anchor spans the parent on that axis, and the size on it becomes a margin delta.
/// </summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Fills the parent on both axes.</summary>
    Stretch,

    /// <summary>Spans the parent's width along its top edge.</summary>
    TopStretch,

    /// <summary>Spans the parent's width along its bottom edge.</summary>
    BottomStretch,

    /// <summary>Spans the parent's height along its left edge.</summary>
    LeftStretch,

    /// <summary>Spans the parent's height along its right edge.</summary>
    RightStretch,
}
