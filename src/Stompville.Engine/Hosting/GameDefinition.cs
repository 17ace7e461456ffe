using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>What a game gives the host: its names, its settings keys, its scenes and the scene it starts in.</summary>
public sealed record GameDefinition(GameNames Names, Action<Settings> RegisterSettings, Action<Runtime> RegisterScenes, int FirstScene = 0)
{
    /// <summary>The command line's help, naming this game's command.</summary>
    public string HelpText => CommandLine.HelpText.Replace(GameNames.CommandPlaceholder, Names.Command);
}
