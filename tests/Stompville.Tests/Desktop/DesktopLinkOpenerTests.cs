/*
 * Tests the link opener on two levels: StartInfo, which builds the process description for a given
 * platform, and Open, which reports success and logs a refusal. Links that are expected to pass go
 * only through StartInfo, so no browser starts during the tests.
 */
using Stompville.Desktop;

namespace Stompville.Tests.Desktop;

/// <summary>Only https links leave the game, and each leaves as one argument to the platform's opener, never
/// through a shell.</summary>
public class DesktopLinkOpenerTests
{
    public static TheoryData<string> Refused => new()
    {
        "http://example.com/store",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "ftp://example.com/a",
        "mailto:someone@example.com",
    };

    [Theory, MemberData(nameof(Refused))]
    public void NonHttpsLink_IsNotStarted(string url)
    {
        // Tries each platform, whatever system runs the test, because the scheme rule must not
        // depend on the opener.
        foreach (var platform in Enum.GetValues<DesktopLinkOpener.Platform>())
            Assert.Null(DesktopLinkOpener.StartInfo(new Uri(url), platform));

        var log = new List<string>();
        Assert.False(new DesktopLinkOpener(log.Add).Open(new Uri(url)));
        Assert.Single(log);
    }

    public static TheoryData<DesktopLinkOpener.Platform, string> Openers => new()
    {
        { DesktopLinkOpener.Platform.Linux, "xdg-open" },
        { DesktopLinkOpener.Platform.MacOS, "open" },
        { DesktopLinkOpener.Platform.Windows, "explorer" },
    };

    [Theory, MemberData(nameof(Openers))]
    public void HttpsLink_StartsTheOpenerDirectly_WithTheLinkAsOneArgument(DesktopLinkOpener.Platform platform, string opener)
    {
        // Characters a shell would act on must arrive as part of the one argument.
        var link = new Uri("https://store.example.com/store/apps/details?id=a.b&x=1;rm -rf ~|$(reboot)\"'");

        var psi = DesktopLinkOpener.StartInfo(link, platform)!;

        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // AbsoluteUri is the escaped form, so the space and the quote arrive percent-encoded
        // within a single list entry.
        Assert.Equal([link.AbsoluteUri], psi.ArgumentList);
        // Must stay empty, because .NET refuses to start a process with both Arguments and
        // ArgumentList filled.
        Assert.Equal("", psi.Arguments);
        Assert.StartsWith("https://store.example.com/store/apps/details?id=a.b&x=1;", psi.ArgumentList[0]);
    }
}
