namespace Stompville.Engine.Hosting;

/// <summary>The operating-system families whose folder conventions the game follows.</summary>
public enum HostOS
{
    /// <summary>Linux and other Unix-like systems that follow the XDG base directory rules.</summary>
    Linux,
    Windows,
    MacOS,
}
