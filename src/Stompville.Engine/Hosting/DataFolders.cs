namespace Stompville.Engine.Hosting;

/// <summary>Where a game keeps saves, settings and logs on this machine, in folders named after it.</summary>
/// <param name="Saves">Folder for the persistent store and other save data.</param>
/// <param name="Settings">Folder for <c>settings.json</c>.</param>
/// <param name="Logs">Folder for log files.</param>
public sealed record DataFolders(string Saves, string Settings, string Logs)
{
    /// <summary>
    /// Works out the folders from the platform conventions, without touching the machine.
    /// </summary>
    /// <param name="names">The game's names: its <see cref="GameNames.Command"/> names the folders on Linux, its
    /// <see cref="GameNames.Title"/> on Windows and macOS.</param>
    /// <param name="os">Whose conventions to follow; also decides the separator used to join paths.</param>
    /// <param name="env">Looks up an environment variable; returns null when it is not set.</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="dataDirOverride">
    /// When not null, all three folders are this one, made absolute against <paramref name="workingDirectory"/>
    /// with this machine's path rules.
    /// </param>
    /// <param name="workingDirectory">Base for a relative override; the process's current folder when null.</param>
    /// <remarks>
    /// Linux uses <c>$XDG_DATA_HOME</c>, <c>$XDG_CONFIG_HOME</c> and <c>$XDG_STATE_HOME</c>; a value that is empty
    /// or not absolute is ignored in favour of the standard default under <paramref name="home"/>.
    /// Windows puts everything under <c>%APPDATA%</c> (falling back to <c>home\AppData\Roaming</c>);
    /// macOS under <c>~/Library/Application Support</c>.
    /// </remarks>
    public static DataFolders Resolve(
        GameNames names,
        HostOS os,
        Func<string, string?> env,
        string home,
        string? dataDirOverride,
        string? workingDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(env);
        ArgumentException.ThrowIfNullOrEmpty(home);

        if (dataDirOverride is not null)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(dataDirOverride);
            string dir = Path.GetFullPath(dataDirOverride, workingDirectory ?? Environment.CurrentDirectory);
            return new DataFolders(dir, dir, dir);
        }

        switch (os)
        {
            case HostOS.Windows:
            {
                string? appData = env("APPDATA");
                string root = string.IsNullOrEmpty(appData) ? Join('\\', home, "AppData", "Roaming") : appData;
                string dir = Join('\\', root, names.Title);
                return new DataFolders(dir, dir, dir);
            }

            case HostOS.MacOS:
            {
                string dir = Join('/', home, "Library", "Application Support", names.Title);
                return new DataFolders(dir, dir, dir);
            }

            default:
                return new DataFolders(
                    Join('/', XdgBase(env, "XDG_DATA_HOME", home, ".local", "share"), names.Command),
                    Join('/', XdgBase(env, "XDG_CONFIG_HOME", home, ".config"), names.Command),
                    Join('/', XdgBase(env, "XDG_STATE_HOME", home, ".local", "state"), names.Command));
        }
    }

    /// <summary>The folders for the machine this process runs on, honouring <paramref name="dataDirOverride"/>.</summary>
    public static DataFolders ForCurrentMachine(GameNames names, string? dataDirOverride)
    {
        HostOS os = OperatingSystem.IsWindows() ? HostOS.Windows
            : OperatingSystem.IsMacOS() ? HostOS.MacOS
            : HostOS.Linux;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            // A service account can have no profile; the working folder is the only place left.
            home = Environment.CurrentDirectory;
        }

        return Resolve(names, os, Environment.GetEnvironmentVariable, home, dataDirOverride);
    }

    /// <summary>Creates the three folders if they do not exist yet.</summary>
    /// <exception cref="IOException">A folder could not be created.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder could not be created.</exception>
    public void CreateAll()
    {
        Directory.CreateDirectory(Saves);
        Directory.CreateDirectory(Settings);
        Directory.CreateDirectory(Logs);
    }

    private static string XdgBase(Func<string, string?> env, string variable, string home, params string[] fallback)
    {
        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        string? value = env(variable);
        return !string.IsNullOrEmpty(value) && value[0] == '/' ? value : Join('/', [home, .. fallback]);
    }

    private static string Join(char separator, params string[] parts)
    {
        string result = parts[0].TrimEnd(separator);
        for (int i = 1; i < parts.Length; i++)
        {
            result += separator + parts[i];
        }

        return result.Length == 0 ? separator.ToString() : result;
    }
}
