namespace Stompville.Engine.Hosting;

/// <summary>
/// The log file of a run, named by the game. The previous run's file is kept with <c>.1</c> appended, so a
/// crash report survives one restart.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;

    public LogFile(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, fileName);
        if (File.Exists(Path)) File.Move(Path, Path + ".1", overwrite: true);
        _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(string line)
    {
        lock (_writer) _writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
