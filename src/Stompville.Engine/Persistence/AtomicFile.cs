namespace Stompville.Engine.Persistence;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content under its name,
/// never a mix, and keeps the replaced content as <c>NAME.bak</c>.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// <see cref="Write"/> for callers that keep their data in memory when the disk fails: logs one line ending in
    /// <paramref name="keptNote"/> and returns false instead of throwing, so the caller stays dirty and retries later.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, Action<string> log, string verb, string keptNote)
    {
        try
        {
            Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not {verb} {path}: {e.Message} {keptNote}");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <c>path.tmp</c>, forces it to disk, copies the current file (if any)
    /// to <c>path.bak</c>, then renames the temporary file over <paramref name="path"/>.
    /// </summary>
    /// <exception cref="IOException">Any step failed; <paramref name="path"/> is then unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file in the way is not writable.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + TempSuffix;
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data does, and a power cut
                // would leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                File.Copy(path, path + BackupSuffix, overwrite: true);
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(tmp);
            throw;
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting; a stray .tmp is overwritten by the next write.
        }
    }
}
