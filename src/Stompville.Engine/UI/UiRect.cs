using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rect, in reference pixels (y down from the top; see
/// <see cref="UiSystem"/>). The parent rect is that of the nearest ancestor with a UiRect, or the whole
/// screen. The scene object's transform plays no part in UI layout.
/// </summary>
/// <remarks>
/// On each axis the anchors pick two points of the parent rect, as fractions of it. The element's size is
/// the distance between them plus <see cref="Size"/>, so with equal anchors it is just <see cref="Size"/> and
/// with anchors 0 and 1 it is the parent's size plus <see cref="Size"/> as a margin delta (negative to inset).
/// Its pivot sits at <see cref="Position"/> from the point that <see cref="Pivot"/> picks between the anchors.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, as a fraction of its size from its top-left corner.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, reference pixels, y down.</summary>
    public Vector2 Position;

    /// <summary>Size in reference pixels; on an axis whose anchors differ, added to the stretched size.</summary>
    public Vector2 Size = new(100f, 40f);

    /// <summary>The rect in window pixels, from the current layout of this element and its ancestors.</summary>
    public Rect ScreenRect => ReferenceRect.Scaled(Runtime.Ui.Scale);

    /// <summary>The rect in reference pixels.</summary>
    public Rect ReferenceRect => Place(ParentReferenceRect(SceneObject));

    /// <summary>Fills the parent, inset by <paramref name="margin"/> reference pixels on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>Sets anchors and pivot as <paramref name="anchor"/> describes; position and size are kept.</summary>
    public UiRect SetAnchor(Anchor anchor)
    {
        (AnchorMin, AnchorMax, Pivot) = anchor switch
        {
            Anchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            Anchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            Anchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            Anchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            Anchor.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            Anchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            Anchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            Anchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            Anchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            Anchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
            Anchor.TopStretch => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            Anchor.BottomStretch => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            Anchor.LeftStretch => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            Anchor.RightStretch => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "unknown anchor"),
        };
        return this;
    }

    /// <summary>This element's rect inside <paramref name="parent"/> (both in reference pixels).</summary>
    internal Rect Place(Rect parent)
    {
        var (x, w) = PlaceAxis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, Position.X, Size.X);
        var (y, h) = PlaceAxis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, Position.Y, Size.Y);
        return new Rect(x, y, w, h);
    }

    private static (float Start, float Length) PlaceAxis(float parentStart, float parentLength,
        float anchorMin, float anchorMax, float pivot, float position, float size)
    {
        float lo = parentStart + anchorMin * parentLength;
        float hi = parentStart + anchorMax * parentLength;
        // Margins larger than the parent would give a negative size; the element collapses instead.
        float length = MathF.Max(0f, hi - lo + size);
        float pivotAt = lo + (hi - lo) * pivot + position;
        return (pivotAt - pivot * length, length);
    }

    /// <summary>The reference rect that <paramref name="obj"/>'s own UiRect is placed in.</summary>
    internal static Rect ParentReferenceRect(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.SceneObject.GetComponent<UiRect>();
            if (rect != null) return rect.ReferenceRect;
        }
        return obj.Runtime.Ui.ReferenceScreen;
    }

    /// <summary>The reference rect <paramref name="obj"/> draws in: its own, or the one it inherits.</summary>
    internal static Rect ReferenceRectOf(SceneObject obj)
    {
        var own = obj.GetComponent<UiRect>();
        return own != null ? own.ReferenceRect : ParentReferenceRect(obj);
    }
}
