using System.Globalization;

namespace Stompville.Engine.Hosting;

/// <summary>A scene's worth of play as a replay: what it started from, and its input and frame times from the
/// scene's first frame (numbered 0) on.</summary>
public sealed record Replay(ReplayHead Head, IReadOnlyList<ScriptEvent> Events)
{
    /// <summary>The replay in the input-script format, its head first.</summary>
    public string ToText()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        var writer = new InputScriptWriter(text, Head);
        foreach (var e in Events) writer.Write(e);
        return text.ToString();
    }

    /// <summary>Writes the replay to <paramref name="path"/> as the saves are written: whole or not at all.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public void Save(string path) => Persistence.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(ToText()));
}
