/*
 * Checks that a Text set through SetNumber reads as prefix plus invariant digits, builds its
 * string only when Value is read, and carries a still unread number into a copy.
 */
using System.Globalization;
using Stompville.Engine.UI;

namespace Stompville.Tests.UI;

[Collection(AllocationCollection.Name)]
public class TextTests
{
    /// <summary>
    /// long.MinValue is the edge case: its magnitude does not fit in a long, so digits cannot come
    /// from simply negating it.
    /// </summary>
    [Theory]
    [InlineData("$", 0L)]
    [InlineData("CASH: ", 1234567L)]
    [InlineData("", -42L)]
    [InlineData("x", long.MinValue)]
    [InlineData("a very long prefix for a number ", long.MaxValue)]
    public void SetNumber_ShowsThePrefixAndTheInvariantDigits(string prefix, long number)
    {
        var text = new Text();
        text.SetNumber(prefix, number);
        Assert.Equal(prefix + number.ToString(CultureInfo.InvariantCulture), text.Value);
    }

    [Fact]
    public void SetNumber_MakesNoStringUntilRead_AndKeepsTheShownOneWhileTheNumberStays()
    {
        var text = new Text();
        text.SetNumber("$", 1);
        _ = text.Value;

        var meter = new AllocationMeter();
        meter.Measure(() =>
        {
            // Every pass sets a new number, 74 up to 18463, so none can succeed merely because the
            // number stayed the same.
            for (int i = 2; i < 500; i++) text.SetNumber("$", i * 37);
        });
        Assert.Equal(0, meter.Bytes);

        string shown = text.Value;
        Assert.Equal("$" + 499 * 37, shown);
        // Same prefix and number again: the reference check below fails if an equal string is
        // rebuilt.
        text.SetNumber("$", 499 * 37);
        Assert.Same(shown, text.Value);

        // Left unread, so 5 is still pending when plain text must replace it.
        text.SetNumber("$", 5);
        text.Value = "plain";
        Assert.Equal("plain", text.Value);
    }

    [Fact]
    public void ACopy_ShowsWhatItsOriginalShows_APendingNumberToo()
    {
        Text plain = null!, counter = null!;
        var f = UiFixture.Start(s =>
        {
            plain = s.CreateObject("Plain").AddComponent<Text>();
            plain.Value = "hello";
            counter = s.CreateObject("Counter").AddComponent<Text>();
            // Value is not read before the copy, so the number itself must be copied.
            counter.SetNumber("$", 250);
        });

        Assert.Equal("hello", f.Scene.Instantiate(plain.SceneObject).GetComponent<Text>()!.Value);
        Assert.Equal("$250", f.Scene.Instantiate(counter.SceneObject).GetComponent<Text>()!.Value);
    }
}
