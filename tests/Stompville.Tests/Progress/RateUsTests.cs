/*
 * Checks the rate-us link at two points: RateUs.Open, which puts the configured host into an https
 * address and hands it to the runtime's links, and the setting itself, which throws on a bad host
 * when it is set. The Open tests supply the host through FakeSettings, while the host table runs
 * against the settings the game registers.
 */
using Stompville.Engine.Persistence;
using Stompville.Game;
using Stompville.Game.Progress;
using Stompville.Tests.Ads;
using Stompville.Tests.Support;

namespace Stompville.Tests.Progress;

/// <summary>The rate-us link goes only to a plain store host, only over https, only through the runtime's opener.</summary>
public class RateUsTests
{
    [Fact]
    public void RateUs_OpensTheStorePageOfTheGame()
    {
        var t = new GameRun(settings: new FakeSettings((RateUs.StoreHostKey, "apps.example.org"))).StartWith(_ => { });
        RateUs.Open(t.Runtime);
        var link = Assert.Single(t.Links.Requested);
        Assert.Equal("https://apps.example.org/store/apps/details?id=com.quillon.stompville", link.AbsoluteUri);
    }

    [Fact]
    public void RateUs_WithARefusedHostSetting_LogsAndOpensNothing()
    {
        // With null for the host, Open must return false, request no link and log one line that
        // holds both the setting's key and "not opened".
        var t = new GameRun(settings: new FakeSettings((RateUs.StoreHostKey, null))).StartWith(_ => { });
        Assert.False(RateUs.Open(t.Runtime));
        Assert.Empty(t.Links.Requested);
        Assert.Contains(t.Lines, l => l.Contains(RateUs.StoreHostKey) && l.Contains("not opened"));
    }

    /// <summary>
    /// Accepted hosts may be a single label and may hold digits and inner hyphens. Refused are
    /// paths, ports, user parts, schemes, spaces, non-ASCII letters, empty labels and labels that
    /// start or end with a hyphen. The last row has a label of 64 letters, one more than the 63 DNS
    /// allows.
    /// </summary>
    public static TheoryData<string, bool> Hosts => new()
    {
        { "store.example.com", true },
        { "localhost", true },
        { "a-b.c9.example", true },
        { "", false },
        { "store.example.com/evil", false },
        { "store.example.com:8080", false },
        { "user@store.example.com", false },
        { "https://store.example.com", false },
        { "store..example.com", false },
        { ".store.example.com", false },
        { "store.example.com.", false },
        { "-store.example.com", false },
        { "store-.example.com", false },
        { "store example.com", false },
        { "störe.example.com", false },
        { new string('a', 64) + ".com", false },
    };

    [Theory, MemberData(nameof(Hosts))]
    public void StoreHostSetting_AcceptsOnlyPlainHostNames(string host, bool accepted)
    {
        var settings = Settings.InMemory(GameContent.RegisterSettings);
        // An accepted host has no assertion of its own: the case passes when Set does not throw.
        if (accepted) settings.Set(RateUs.StoreHostKey, host);
        else Assert.Throws<ArgumentException>(() => settings.Set(RateUs.StoreHostKey, host));
    }
}
