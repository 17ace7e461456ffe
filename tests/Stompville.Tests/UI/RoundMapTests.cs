/*
 * Draws single shapes on a round map and checks the polygons that come out by their signed area
 * and their corners. Shapes are given in units of the map's radius, with the centre at zero, and
 * drawn in window pixels. Dividing an area by the squared radius therefore makes it comparable
 * with the expected one, and its sign shows the winding. The ground disc always comes first and is
 * checked the same way.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>The round map draws its shapes where its frame says, cut at the disc's edge, wound the way the window
/// fills them.</summary>
public sealed class RoundMapTests
{
    private const float Radius = 100f;
    private static readonly Color Shape = new(10, 200, 30);

    /// <summary>The disc's polygon, in radii squared.</summary>
    private static readonly float DiscArea = RoundMap.DiscSides / 2f * MathF.Sin(MathF.Tau / RoundMap.DiscSides);

    public enum Case { CoversAll, EastHalf, Inside, Outside, StraddlingCircle, ClockwiseTriangle }

    /// <summary>The shape and its drawn area in radii squared (NaN: not worked out, only checked to be in the disc and
    /// smaller than the shape).</summary>
    public static TheoryData<Case, float> Cases => new()
    {
        { Case.CoversAll, DiscArea },
        { Case.EastHalf, DiscArea / 2f },
        { Case.Inside, 4f * 0.1f * 0.2f },
        { Case.Outside, 0f },
        { Case.StraddlingCircle, float.NaN },
        { Case.ClockwiseTriangle, 0.5f * 0.4f * 0.3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_AreCutAtTheRim_AndWoundCounterClockwiseOnScreen(Case shape, float area)
    {
        RoundMap map = null!;
        var f = UiFixture.Start(s =>
        {
            var holder = Ui.Element(Ui.Canvas(s, "Hud"), "Map", Anchor.TopLeft, new Vector2(100, 50), new Vector2(2 * Radius, 2 * Radius));
            map = holder.SceneObject.AddComponent<RoundMap>();
            // With no rim, the only polygons are the ground and the shape under test.
            map.RimWidth = 0f;
        });
        // The second argument of AddQuad is half the size: (0.1, 0.2) covers 4 × 0.1 × 0.2, and
        // the east half runs from x = 0 to 2. Turning a quad that lies wholly inside leaves its
        // area alone.
        switch (shape)
        {
            case Case.CoversAll: map.AddQuad(Vector2.Zero, new Vector2(2f), 0.4f, Shape); break;
            case Case.EastHalf: map.AddQuad(new Vector2(1f, 0f), new Vector2(1f, 2f), 0f, Shape); break;
            case Case.Inside: map.AddQuad(new Vector2(0.2f, 0.1f), new Vector2(0.1f, 0.2f), 0.3f, Shape); break;
            case Case.Outside: map.AddQuad(new Vector2(1.5f, 0f), new Vector2(0.2f), 0f, Shape); break;
            case Case.StraddlingCircle: map.AddCircle(new Vector2(0f, 1f), 0.3f, Shape); break;
            case Case.ClockwiseTriangle: map.AddTriangle(new Vector2(-0.2f, 0f), new Vector2(0f, 0.3f), new Vector2(0.2f, 0f), Shape); break;
        }

        var polygons = f.Draw().Where(c => c.Kind == UiDrawKind.Polygon).ToList();
        // The holder's corner (100, 50) plus one radius each way: (200, 150).
        var centre = new Vector2(100 + Radius, 50 + Radius);
        // The ground first, then the shape.
        Assert.Equal(map.Ground, polygons[0].Color);
        Assert.Equal(DiscArea, -SignedArea(polygons[0]) / (Radius * Radius), 3);
        var drawn = polygons.Skip(1).ToList();
        if (area == 0f)
        {
            // A shape wholly outside issues no command at all, not an empty polygon.
            Assert.Empty(drawn);
            return;
        }
        var polygon = Assert.Single(drawn);
        Assert.Equal(Shape, polygon.Color);
        float signed = SignedArea(polygon) / (Radius * Radius);
        // With y down, counter-clockwise on screen is a negative sum.
        Assert.True(signed < 0f, $"wound clockwise on screen ({signed})");
        // The circle is centred on the rim and cut by it, so its area must stay below that of the
        // full circle, about 0.283.
        if (float.IsNaN(area)) Assert.InRange(-signed, 0.05f, MathF.PI * 0.3f * 0.3f);
        else Assert.Equal(area, -signed, 3);
        // Area alone would miss a shape of the right size in the wrong place, so each corner is
        // held to the disc and to the command's own bounds.
        foreach (var p in polygon.Points.Span)
            Assert.True(Vector2.Distance(p, centre) <= Radius + 0.01f, $"corner {p} is {Vector2.Distance(p, centre)} px from the centre");
        foreach (var p in polygon.Points.Span)
            Assert.True(polygon.Rect.X <= p.X + 1e-3f && p.X <= polygon.Rect.Right + 1e-3f && polygon.Rect.Y <= p.Y + 1e-3f
                && p.Y <= polygon.Rect.Bottom + 1e-3f, $"corner {p} outside the bounds {polygon.Rect}");
        // The west half has the same area, so only the corners' x can tell the two apart.
        if (shape == Case.EastHalf)
            foreach (var p in polygon.Points.Span) Assert.True(p.X >= centre.X - 0.01f, $"the east half reaches {p}");
    }

    /// <summary>
    /// Shoelace sum over the edges, where the modulo joins the last corner to the first. With y
    /// down, (0, 0), (1, 0), (0, 1) runs clockwise on screen and gives +0.5.
    /// </summary>
    private static float SignedArea(UiDrawCommand polygon)
    {
        var p = polygon.Points.Span;
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }
}
