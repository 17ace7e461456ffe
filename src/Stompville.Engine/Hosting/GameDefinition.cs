using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>What a game gives the host: its settings keys, its scenes and the scene it starts in.</summary>
public sealed record GameDefinition(Action<Settings> RegisterSettings, Action<Runtime> RegisterScenes, int FirstScene = 0);
