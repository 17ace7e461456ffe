namespace Stompville.Engine.Hosting;

/// <summary>
/// The log file of a run. The previous run's file is kept as <c>stompville.log.1</c>, so a crash report
/// survives one restart.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "stompville.log";
    private readonly StreamWriter _writer;

    public LogFile(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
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
