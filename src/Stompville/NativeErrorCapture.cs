using System.Runtime.InteropServices;

namespace Stompville.Desktop;

/// <summary>
/// Catches what native libraries write straight to the process's error stream while a call runs (the sound
/// library of Linux prints dozens of lines when there is no sound card), so those lines reach the game's log
/// in one piece instead of the player's terminal. Only on Unix-like systems; elsewhere the call just runs.
/// </summary>
/// <remarks>The stream is sent to a temporary file rather than a pipe: a pipe that nobody reads while the call
/// runs would block the library once it fills.</remarks>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    public static T Run<T>(Func<T> call, out IReadOnlyList<string> captured)
    {
        captured = [];
        if (OperatingSystem.IsWindows()) return call();

        string path = Path.Combine(Path.GetTempPath(), $"stompville-native-{Environment.ProcessId}.txt");
        int saved = -1;
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            int fd = (int)file.SafeFileHandle.DangerousGetHandle();
            saved = Dup(StandardError);
            if (saved < 0 || Dup2(fd, StandardError) < 0) return call();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No place to catch the stream in: the call runs as it would have, noise and all.
            file?.Dispose();
            return call();
        }

        try
        {
            return call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
            file.Position = 0;
            using (var reader = new StreamReader(file, leaveOpen: true))
            {
                var lines = new List<string>();
                while (reader.ReadLine() is { } line)
                    if (line.Length > 0) lines.Add(line);
                captured = lines;
            }
            file.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int onto);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
