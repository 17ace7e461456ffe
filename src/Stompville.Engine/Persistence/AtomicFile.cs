namespace Stompville.Engine.Persistence;

/// <summary>
/// Replaces a file so that a crash at any moment leaves every one of <c>NAME</c>, <c>NAME.tmp</c> and
/// <c>NAME.bak</c> either complete or absent, and keeps the replaced content as <c>NAME.bak</c>.
/// </summary>
/// <remarks>
/// Nothing is ever written in place except the temporary file, and that one is only renamed once it is on disk;
/// the other two steps are renames, which the file system does whole or not at all. Between the two renames
/// <c>NAME</c> is briefly absent while <c>NAME.tmp</c> holds the new content: whoever reads the files after a
/// crash must look there (see <see cref="Store.Open"/>).
/// </remarks>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>The steps of <see cref="Write"/>, in order; a fault injected after one leaves the files as a crash would.</summary>
    public enum Step
    {
        /// <summary><c>NAME.tmp</c> holds the new content and is on disk.</summary>
        TempWritten,

        /// <summary>The previous <c>NAME</c> (if any) is now <c>NAME.bak</c>; <c>NAME</c> is absent.</summary>
        PreviousKept,

        /// <summary><c>NAME.tmp</c> is now <c>NAME</c>.</summary>
        Replaced,
    }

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
    /// Writes <paramref name="bytes"/> to <c>path.tmp</c> and forces it to disk, renames the current file (if any)
    /// to <c>path.bak</c>, then renames the temporary file to <paramref name="path"/>.
    /// </summary>
    /// <param name="afterStep">Called after each step that completed; tests throw from it to stop the sequence there.</param>
    /// <exception cref="IOException">A step failed. If the first rename had already happened, <paramref name="path"/>
    /// is absent and <c>path.tmp</c> is left holding the new content; otherwise <paramref name="path"/> and its backup
    /// are unchanged and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file in the way is not writable.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Step>? afterStep = null)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file must not be mistaken for a finished save by the next start.
            TryDeleteFile(tmp);
            throw;
        }

        afterStep?.Invoke(Step.TempWritten);
        try
        {
            if (File.Exists(path))
            {
                // A rename, not a copy: a copy interrupted half-way would leave a cut-short backup, and would cost
                // a full extra write of the file on every save.
                File.Move(path, path + BackupSuffix, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The current file is untouched and stays the newest save; the temporary one would only be stale.
            TryDeleteFile(tmp);
            throw;
        }

        afterStep?.Invoke(Step.PreviousKept);
        // From here until the rename below only the temporary file holds the newest content, so a failure leaves it.
        File.Move(tmp, path, overwrite: true);
        afterStep?.Invoke(Step.Replaced);
    }

    /// <summary>
    /// Tidies up after a <see cref="Write"/> that a kill stopped, for readers that know nothing of the backup: when
    /// <paramref name="path"/> is missing and <c>path.tmp</c> is complete it becomes <paramref name="path"/>; any
    /// other <c>path.tmp</c> is stale and deleted. Each action is logged; never throws for file problems.
    /// </summary>
    /// <param name="isComplete">Whether a file's bytes are a whole file of this kind.</param>
    public static void FinishInterruptedWrite(string path, Func<byte[], bool> isComplete, Action<string> log)
    {
        string tmp = path + TempSuffix;
        if (!File.Exists(tmp))
        {
            return;
        }

        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && isComplete(File.ReadAllBytes(tmp)))
            {
                File.Move(tmp, path, overwrite: false);
                log($"{path} was missing; used {tmp}, written completely by a save that did not finish.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{tmp}, left by a save that did not finish, could not be used: {e.Message}");
            return;
        }

        log(TryDeleteFile(tmp)
            ? $"Removed {tmp}, left by a save that did not finish."
            : $"{tmp}, left by a save that did not finish, could not be removed; the next save replaces it.");
    }

    /// <summary>Deletes <paramref name="path"/> if it is a file; false (and no throw) when that failed.</summary>
    public static bool TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
