using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>What a game gives the host: its names, its settings keys, its scenes, the scene it starts in, and the
/// input actions it adds to the engine's (known before anything runs, so a script naming them can be checked).</summary>
public sealed record GameDefinition(GameNames Names, Action<Settings> RegisterSettings, Action<Runtime> RegisterScenes, int FirstScene = 0,
    Action<Input.ActionMap>? RegisterActions = null)
{
    /// <summary>The point of a scene the replay's camera circles (the hero), or null to circle what the scene's camera
    /// looks at.</summary>
    public Func<Scene, System.Numerics.Vector3?>? ReplayFocus { get; init; }

    /// <summary>The command line's help, naming this game's command.</summary>
    public string HelpText => CommandLine.HelpText.Replace(GameNames.CommandPlaceholder, Names.Command);
}
