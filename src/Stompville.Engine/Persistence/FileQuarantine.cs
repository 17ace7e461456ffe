using System.Globalization;

namespace Stompville.Engine.Persistence;

/// <summary>Moves a damaged file out of the way under a time-stamped name so that nothing is lost.</summary>
internal static class FileQuarantine
{
    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.corrupt-yyyyMMddTHHmmssZ</c>, adding <c>-1</c>, <c>-2</c>, ...
    /// when that name is taken, and returns the new full path. Never overwrites an existing file.
    /// </summary>
    /// <param name="now">
    /// The stamp's moment. A <see cref="DateTimeKind.Local"/> value is converted to UTC; any other kind is taken as UTC.
    /// </param>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path, DateTime now)
    {
        DateTime utc = now.Kind == DateTimeKind.Local ? now.ToUniversalTime() : now;
        string stem = path + ".corrupt-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = stem;
        for (int counter = 1; File.Exists(target) || Directory.Exists(target); counter++)
        {
            target = stem + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target, overwrite: false);
        return target;
    }
}
