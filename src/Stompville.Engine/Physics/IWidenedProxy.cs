using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>
/// A shape whose box in the collision tree may be made wider than the shape (see
/// <see cref="PhysicsWorld.PlaceKinematic"/>): while <see cref="TreeMargin"/> is set, the bounding box it reports
/// grows by that much on every side.
/// </summary>
internal interface IWidenedProxy
{
    float TreeMargin { get; set; }
}

internal static class TreeMargins
{
    public static void Widen(ref JBoundingBox box, float margin)
    {
        if (margin <= 0f) return;
        var m = new JVector(margin);
        box.Min -= m;
        box.Max += m;
    }
}
