using System.Globalization;

namespace Stompville.Engine.Hosting;

/// <summary>An input script could not be parsed. Lists every faulty line, first one first.</summary>
public sealed class InputScriptException : Exception
{
    private const int MaxErrorsInMessage = 20;

    /// <param name="errors">Messages of the form "line N: what is wrong", in line order; at least one.</param>
    /// <param name="lineNumber">The 1-based line of the first error.</param>
    public InputScriptException(IReadOnlyList<string> errors, int lineNumber)
        : base(BuildMessage(errors))
    {
        Errors = errors;
        LineNumber = lineNumber;
    }

    /// <summary>Every error found, in line order.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The 1-based line number of the first error.</summary>
    public int LineNumber { get; }

    private static string BuildMessage(IReadOnlyList<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0)
        {
            throw new ArgumentException("An input script error needs at least one message.", nameof(errors));
        }

        string shown = string.Join('\n', errors.Take(MaxErrorsInMessage));
        return errors.Count <= MaxErrorsInMessage
            ? shown
            : shown + string.Create(CultureInfo.InvariantCulture, $"\n... and {errors.Count - MaxErrorsInMessage} more errors");
    }
}
