/*
 * Checks how the bars turn a stored value and a maximum into the value they report and the width
 * they draw. The clamping cases run against both Bar and WorldBar, so the two have to agree. The
 * remaining tests use a UiFixture scene to copy a bar from a template and to read the draw
 * commands of one on a canvas.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

/// <summary>The bar reads its stored value clamped to its maximum but never loses what was written.</summary>
public class BarTests
{
    public static TheoryData<int, int, int> Clamping => new()
    {
        // maximum, written, read
        { 100, 150, 100 },
        { 100, 40, 40 },
        { 100, -5, 0 },
        { 0, 10, 0 },
        { -10, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Clamping))]
    public void ValueCurrent_ReadsClampedToZeroAndMax(int max, int written, int read)
    {
        var bar = new Bar { valueMax = max, valueCurrent = written };
        Assert.Equal(read, bar.valueCurrent);
        var world = new WorldBar { valueMax = max, valueCurrent = written };
        Assert.Equal(read, world.valueCurrent);
    }

    [Fact]
    public void RaisingTheMax_RevealsTheValueAsWritten_AlsoOnACopy()
    {
        // 150 is written while the maximum still has its default of 100, so the copy reads 100.
        // Raising the maximum to 200 then gives 150, which works only if copying carries over the
        // written number and not the clamped one.
        var f = UiFixture.Start(s =>
        {
            var template = s.CreateTemplate("Life");
            template.AddComponent<UiRect>();
            var bar = template.AddComponent<Bar>();
            bar.valueCurrent = 150;
            s.Instantiate(template, Vector3.Zero, Quaternion.Identity, Ui.Canvas(s, "Hud").SceneObject);
        });
        var copy = f.Scene.Find("Life")!.GetComponent<Bar>()!;

        Assert.Equal(100, copy.valueCurrent);
        copy.valueMax = 200;
        Assert.Equal(150, copy.valueCurrent);
    }

    /// <summary>
    /// Width is the clamped value over the default maximum of 100, times 200 pixels: 25 gives 50,
    /// and 150 counts as 100 and gives 200.
    /// </summary>
    public static TheoryData<int, float> Fills => new() { { 25, 50f }, { 150, 200f }, { 0, 0f } };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Bar_DrawsItsBackThenFillFromTheLeft(int value, float fillWidth)
    {
        var fill = new Color(1, 2, 3);
        var back = new Color(4, 5, 6);
        var f = UiFixture.Start(s =>
            Ui.Bar(Ui.Canvas(s, "Hud"), "Life", Anchor.TopLeft, new(10, 10), new(200, 20), fill, back).valueCurrent = value);

        var commands = f.Draw();

        Assert.Equal(new UiDrawCommand(UiDrawKind.Rect, new Rect(10, 10, 200, 20), back), commands[0]);
        // An empty bar issues no fill command at all, so its back is the only one.
        if (fillWidth == 0) Assert.Single(commands);
        else Assert.Equal(new UiDrawCommand(UiDrawKind.Rect, new Rect(10, 10, fillWidth, 20), fill), Assert.Single(commands, c => c.Color == fill));
    }
}
