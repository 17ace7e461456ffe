using System.ComponentModel;
using System.Diagnostics;
using Stompville.Engine;

namespace Stompville.Desktop;

/// <summary>
/// Opens https links in the desktop's browser by starting the platform's opener directly, never through a
/// shell: the link is one argument, so nothing in it can be read as a command.
/// </summary>
public sealed class DesktopLinkOpener(Action<string> log) : ILinkOpener
{
    public enum Platform { Linux, MacOS, Windows }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>How the link would be started on <paramref name="platform"/>; null for anything but an absolute https link.</summary>
    public static ProcessStartInfo? StartInfo(Uri link, Platform platform)
    {
        if (!link.IsAbsoluteUri || link.Scheme != Uri.UriSchemeHttps) return null;
        var psi = new ProcessStartInfo(platform switch
        {
            Platform.Windows => "explorer",
            Platform.MacOS => "open",
            _ => "xdg-open",
        })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(link.AbsoluteUri);
        return psi;
    }

    public bool Open(Uri httpsLink)
    {
        var psi = StartInfo(httpsLink, Current);
        if (psi == null)
        {
            log($"link refused (only https links are opened): {httpsLink}");
            return false;
        }
        try
        {
            using var process = Process.Start(psi);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log($"could not open {httpsLink.AbsoluteUri} with {psi.FileName}: {e.Message}");
            return false;
        }
    }
}
