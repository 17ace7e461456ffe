using System.Runtime;

namespace Stompville.Desktop;

/// <summary>
/// Starting is mostly the runtime compiling methods the first time they run, one after another on the threads that
/// need them. The runtime can record which methods a start compiled and, on the next start, compile them ahead on
/// a spare core. The record is kept beside the program, or in the user's local data when that folder is read-only;
/// a missing, stale or unreadable record costs nothing but the head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Begin()
    {
        if (WritableFolder() is not string folder) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    private static string? WritableFolder()
    {
        foreach (var folder in new[]
                 {
                     AppContext.BaseDirectory,
                     Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "stompville"),
                 })
        {
            try
            {
                Directory.CreateDirectory(folder);
                string probe = Path.Combine(folder, FileName + ".probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return folder;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }
}
