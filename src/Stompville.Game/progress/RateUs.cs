using Stompville.Engine;
using Stompville.Engine.Persistence;

namespace Stompville.Game.Progress;

/// <summary>
/// The rate-us link: https, the app store's web host (a setting), the path "/store/apps/details" and the query
/// key <c>id</c> = the game's package identifier. Opened only through <see cref="Runtime.OpenLink"/>, and only
/// for a host that is a plain host name, so a setting can never turn the link into another scheme, a path
/// or a login.
/// </summary>
public static class RateUs
{
    public const string StoreHostKey = "rateUsStoreHost";
    public const string DefaultStoreHost = "store.example.com";
    public const string PackageId = "com.quillon.stompville";
    public const string StorePath = "/store/apps/details";

    public static void RegisterSettings(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.RegisterString(StoreHostKey, DefaultStoreHost, HostProblem);
    }

    /// <summary>
    /// Why <paramref name="host"/> is not a plain host name, or null when it is one: dot-separated labels of 1 to 63
    /// ASCII letters, digits and hyphens, no label starting or ending with a hyphen, 253 characters at most; no
    /// scheme, port, path, query or user part.
    /// </summary>
    public static string? HostProblem(string? host)
    {
        const string expected = "expected a plain host name such as store.example.com";
        if (string.IsNullOrEmpty(host) || host.Length > 253) return expected;
        int labelStart = 0;
        for (int i = 0; i <= host.Length; i++)
        {
            if (i < host.Length && host[i] != '.')
            {
                char c = host[i];
                if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return expected;
                continue;
            }
            int length = i - labelStart;
            if (length is < 1 or > 63) return expected;
            if (host[labelStart] == '-' || host[i - 1] == '-') return expected;
            labelStart = i + 1;
        }
        return null;
    }

    /// <summary>The store page link for <paramref name="host"/>, which must be a plain host name.</summary>
    public static string Link(string host)
    {
        if (HostProblem(host) is { } problem) throw new ArgumentException($"'{host}': {problem}", nameof(host));
        return "https://" + host + StorePath + "?id=" + Uri.EscapeDataString(PackageId);
    }

    /// <summary>Opens the store page through the runtime's link opener; a refused host setting is logged and
    /// nothing is opened. Returns whether the opener opened it.</summary>
    public static bool Open(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string? host = runtime.Services.Settings is { } settings ? settings.GetValidString(StoreHostKey) : DefaultStoreHost;
        if (host == null || HostProblem(host) != null)
        {
            runtime.Log.Info($"rate us: setting '{StoreHostKey}' is not a plain host name; the store page is not opened");
            return false;
        }
        return runtime.OpenLink(Link(host));
    }
}
