namespace Stompville.Engine.Hosting;

/// <summary>
/// How a game is called on the machine. Both names end up in paths, so they are single path segments; once
/// saves exist under them they must never change, or the saves are no longer found.
/// </summary>
/// <param name="Title">The name as the player sees it; the data folder on Windows and macOS.</param>
/// <param name="Command">The short name: the command in the usage line, the data folders on Linux and the log
/// file (<c>Command.log</c>).</param>
public sealed record GameNames(string Title, string Command)
{
    /// <summary>Stands for <see cref="Command"/> in the engine's help text.</summary>
    public const string CommandPlaceholder = "{command}";

    public string Title { get; } = Segment(Title, nameof(Title));
    public string Command { get; } = Segment(Command, nameof(Command));

    public string LogFileName => Command + ".log";

    private static string Segment(string value, string what)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value, what);
        // Checked against both platforms' separators: the folders are also worked out for other machines.
        if (value is "." or ".." || value.IndexOfAny(['/', '\\', ':']) >= 0 || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"the game's {what} '{value}' must be usable as one folder or file name", what);
        return value;
    }
}
