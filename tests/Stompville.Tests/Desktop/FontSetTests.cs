/*
 * Checks the ladder of glyph sizes, the choice of a rung for a given text size, and the font files
 * beside the program. Text is drawn from glyphs at least its own size where possible, so it is
 * shrunk rather than enlarged.
 */
using Stompville.Desktop;

namespace Stompville.Tests.Desktop;

public sealed class FontSetTests
{
    [Fact]
    public void Sizes_RiseByAtMostASixth_SoNoTextIsShrunkMoreThanThat()
    {
        // A step of 1.2 means text just above 10 drawn from size 12 shrinks to 10/12, a sixth
        // less. The lower bound keeps the sizes strictly rising.
        for (int i = 1; i < FontSet.Sizes.Length; i++)
            Assert.InRange(FontSet.Sizes[i] / (double)FontSet.Sizes[i - 1], 1.0001, 1.2);
        // From the smallest label to a title on a 2160-line screen.
        Assert.True(FontSet.Sizes[0] <= 10 && FontSet.Sizes[^1] >= 240);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(10.5f)]
    [InlineData(23.9f)]
    [InlineData(48f)]
    [InlineData(200f)]
    public void RungFor_IsTheSmallestSizeAtOrAboveTheText(float fontSize)
    {
        int rung = FontSet.RungFor(fontSize);
        Assert.True(FontSet.Sizes[rung] >= fontSize, $"{fontSize} px drawn from {FontSet.Sizes[rung]} px glyphs: scaled up");
        if (rung > 0) Assert.True(FontSet.Sizes[rung - 1] < fontSize, $"{fontSize} px could have used {FontSet.Sizes[rung - 1]} px");
    }

    [Fact]
    public void RungFor_TextLargerThanEverySize_UsesTheLargest() =>
        Assert.Equal(FontSet.Sizes.Length - 1, FontSet.RungFor(10_000f));

    [Fact]
    public void TheShippedFont_HasItsLicenceBesideIt()
    {
        // Reads the output directory, so the build must copy the assets there.
        string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        Assert.True(File.Exists(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(fonts, "DejaVuSans-Bold.LICENSE.txt")));
    }
}
