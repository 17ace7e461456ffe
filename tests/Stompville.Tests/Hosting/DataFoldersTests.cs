/*
 * Tests how DataFolders.Resolve picks a game's data, config and state folders from the operating
 * system, the environment, the home folder and an optional override. The environment is passed in
 * as a lookup function, so a test states its own variables instead of changing the real ones.
 * Results are compared as whole DataFolders values. The last tests pin the game's own names and
 * the folder names that GameNames refuses.
 */
using Stompville.Engine.Hosting;

namespace Stompville.Tests.Hosting;

public sealed class DataFoldersTests
{
    private const string Home = "/home/ann";

    // The game's own names: the expected folders below are where its players' saves already are.
    private static readonly GameNames Names = Stompville.Game.GameContent.Definition.Names;

    /// <summary>
    /// Builds the lookup that Resolve is given for the environment. A name that was not listed
    /// yields null, which stands for an unset variable, and names match by exact case.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        var table = variables.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => table.GetValueOrDefault(name);
    }

    /// <summary>
    /// The columns are the data, config and state variables, then the folders expected. Each
    /// variable is judged by itself: '/data', 'cfg' and null give '/data/stompville' for data,
    /// while the relative 'cfg' and the unset state fall back to folders under home. An empty value
    /// counts as unset, and the slash ending '/cfg/' is not doubled.
    /// </summary>
    public static TheoryData<string?, string?, string?, DataFolders> LinuxCases => new()
    {
        {
            null, null, null,
            new DataFolders("/home/ann/.local/share/stompville", "/home/ann/.config/stompville", "/home/ann/.local/state/stompville")
        },
        {
            "/data", "/cfg/", "/var/state",
            new DataFolders("/data/stompville", "/cfg/stompville", "/var/state/stompville")
        },
        {
            "", "", "",
            new DataFolders("/home/ann/.local/share/stompville", "/home/ann/.config/stompville", "/home/ann/.local/state/stompville")
        },
        {
            "relative/data", "./cfg", "~/state",
            new DataFolders("/home/ann/.local/share/stompville", "/home/ann/.config/stompville", "/home/ann/.local/state/stompville")
        },
        {
            "/data", "cfg", null,
            new DataFolders("/data/stompville", "/home/ann/.config/stompville", "/home/ann/.local/state/stompville")
        },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void LinuxFollowsXdgVariablesOnlyWhenTheyAreAbsolute(string? data, string? config, string? state, DataFolders expected)
    {
        var variables = new List<(string, string)>();
        // Null leaves the variable out of the table, which keeps 'unset' apart from the empty
        // strings of the third row.
        if (data is not null) variables.Add(("XDG_DATA_HOME", data));
        if (config is not null) variables.Add(("XDG_CONFIG_HOME", config));
        if (state is not null) variables.Add(("XDG_STATE_HOME", state));

        Assert.Equal(expected, DataFolders.Resolve(Names, HostOS.Linux, Env([.. variables]), Home, null));
    }

    [Fact]
    public void WindowsAndMacKeepEverythingInOneFolder()
    {
        string roaming = @"C:\Users\ann\AppData\Roaming\Stompville";
        Assert.Equal(
            new DataFolders(roaming, roaming, roaming),
            DataFolders.Resolve(Names, HostOS.Windows, Env(("APPDATA", @"C:\Users\ann\AppData\Roaming")), @"C:\Users\ann", null));
        // Without APPDATA the folder is derived from home, and the backslash ending home must not
        // change the result.
        Assert.Equal(
            new DataFolders(roaming, roaming, roaming),
            DataFolders.Resolve(Names, HostOS.Windows, Env(), @"C:\Users\ann\", null));

        // XDG variables belong to Linux; a Mac that has them set must not follow them.
        string mac = "/Users/ann/Library/Application Support/Stompville";
        Assert.Equal(
            new DataFolders(mac, mac, mac),
            DataFolders.Resolve(Names, HostOS.MacOS, Env(("XDG_DATA_HOME", "/data")), "/Users/ann", null));
    }

    [Theory]
    [InlineData(HostOS.Linux, "runs/today", "/work/runs/today")]
    [InlineData(HostOS.Windows, "../elsewhere/./x", "/elsewhere/x")]
    [InlineData(HostOS.MacOS, "/abs/dir", "/abs/dir")]
    public void OverrideIsMadeAbsoluteAndUsedForAllThree(HostOS os, string dir, string expected)
    {
        // A relative override is resolved against the last argument: '../elsewhere/./x' from
        // '/work' becomes '/elsewhere/x'. The two variables are set to show that the override
        // beats them, and the game's folder name is not appended.
        DataFolders folders = DataFolders.Resolve(Names, os, Env(("XDG_DATA_HOME", "/data"), ("APPDATA", "/appdata")), Home, dir, "/work");

        Assert.Equal(new DataFolders(expected, expected, expected), folders);
    }

    [Fact]
    public void TheGamesLogFileAndUsageLineKeepTheirNames()
    {
        Assert.Equal("stompville.log", Names.LogFileName);
        Assert.StartsWith("Usage: stompville [options]\n", Stompville.Game.GameContent.Definition.HelpText);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("stomp/ville")]
    [InlineData(@"stomp\ville")]
    [InlineData("c:")]
    public void NamesThatAreNotOneFolderName_AreRefused(string name)
    {
        // The bad name is tried in both positions beside a good one, so each parameter is shown to
        // be checked by itself.
        Assert.Throws<ArgumentException>(() => new GameNames(name, "ok"));
        Assert.Throws<ArgumentException>(() => new GameNames("Ok", name));
    }
}
