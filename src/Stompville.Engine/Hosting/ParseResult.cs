using System.Diagnostics.CodeAnalysis;

namespace Stompville.Engine.Hosting;

/// <summary>Either the parsed options or a one-line message saying what was wrong with the command line.</summary>
public sealed class ParseResult
{
    private ParseResult(CommandLineOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    /// <summary>The options; null exactly when <see cref="Error"/> is set.</summary>
    public CommandLineOptions? Options { get; }

    /// <summary>What was wrong, naming the flag and the bad value; null on success.</summary>
    public string? Error { get; }

    [MemberNotNullWhen(true, nameof(Options))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Options is not null;

    public static ParseResult Success(CommandLineOptions options) => new(options ?? throw new ArgumentNullException(nameof(options)), null);

    public static ParseResult Failure(string error) =>
        new(null, string.IsNullOrEmpty(error) ? throw new ArgumentException("An error needs a message.", nameof(error)) : error);
}
