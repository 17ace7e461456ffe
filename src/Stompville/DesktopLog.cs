using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stompville.Desktop;

/// <summary>
/// The desktop program's log lines, its own and the native library's, on their way to the engine log. The
/// sound device and the window open before the engine log exists, so lines are held until <see cref="Attach"/>
/// hands them over.
/// </summary>
internal static unsafe class DesktopLog
{
    private const int HeldLimit = 500;
    private static readonly object Gate = new();
    private static readonly List<string> Held = new();
    private static Action<string>? _sink;
    private static bool _installed;

    /// <summary>The graphics driver's renderer name as the native library reported it when the window opened, or
    /// null before then (or when the log was installed at a level that leaves the line out).</summary>
    public static string? GlRenderer { get; private set; }

    /// <summary>Takes over the native library's log; call before the sound device or the window opens.</summary>
    public static void InstallNativeLog(TraceLogLevel level = TraceLogLevel.Info)
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&OnNativeLog);
    }

    /// <summary>From now on lines go to <paramref name="sink"/>; lines held so far go first.</summary>
    public static void Attach(Action<string> sink)
    {
        string[] held;
        lock (Gate)
        {
            _sink = sink;
            held = Held.ToArray();
            Held.Clear();
        }
        foreach (var line in held) sink(line);
    }

    /// <summary>Stops handing lines on (the engine log is about to close); later lines are held again.</summary>
    public static void Detach()
    {
        lock (Gate) _sink = null;
    }

    public static void Write(string line)
    {
        Action<string>? sink;
        lock (Gate)
        {
            sink = _sink;
            if (sink == null && Held.Count < HeldLimit) Held.Add(line);
        }
        sink?.Invoke(line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnNativeLog(int level, sbyte* text, sbyte* args)
    {
        // An exception must not unwind into native code; a line that cannot be formatted is dropped.
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            int at = message.IndexOf("> Renderer:", StringComparison.Ordinal);
            if (at >= 0) GlRenderer = message[(at + "> Renderer:".Length)..].Trim();
            Write($"raylib {Name((TraceLogLevel)level)}: {message}");
        }
        catch
        {
        }
    }

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "log",
    };
}
