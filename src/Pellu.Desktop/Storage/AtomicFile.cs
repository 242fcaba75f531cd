using Pellu.Platform;

namespace Pellu.Desktop.Storage;

/// <summary>
/// Small files replaced whole: each write goes to a temporary file beside the target, is flushed
/// to disk and renamed over the old one, so a crash at any moment leaves the old or the new
/// content. A file that cannot be understood is moved aside under a new name, never overwritten.
/// Shared by the saved data and the local leaderboards.
/// </summary>
internal static class AtomicFile
{
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Creates the folder, readable by its owner only, when it is missing.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, FolderMode700);
    }

    /// <summary>
    /// Replaces the file's content. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> on failure, leaving the old content and no temporary file.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathOf(path);
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);

            // CreateNew refuses to follow a link planted at the temporary name.
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = FileMode600;

            using (var fs = new FileStream(temp, options))
            {
                // The creation mode is narrowed by the umask only; set it exactly.
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(fs.SafeFileHandle, FileMode600);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            DirectorySync.TryFlush(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next load removes it.
            }
            throw;
        }
    }

    /// <summary>
    /// A temporary file is only ever complete once it has been renamed, so a leftover is a write
    /// that was cut short: its content was never the file's. Removes it.
    /// </summary>
    public static void RemoveLeftoverTemp(string path, ILog log)
    {
        var temp = TempPathOf(path);
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot remove the leftover temporary file {temp}: {e.Message}");
        }
    }

    /// <summary>
    /// The whole file, or null when it is larger than <paramref name="maxBytes"/>. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes)
            return null;
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Moves an unreadable file to "<c>name.damaged-yyyyMMdd-HHmmss</c>" (with "-1", "-2" … when
    /// taken). False when it could not be moved: <paramref name="error"/> says why, or is null
    /// when no free name was found.
    /// </summary>
    public static bool TrySetAside(string path, DateTime now, out string target, out string? error)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        for (int n = 0; n < 1000; n++)
        {
            target = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                File.Move(path, target, overwrite: false);
                error = null;
                return true;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another name was taken between the check and the move; try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }
        target = "";
        error = null;
        return false;
    }

    /// <summary>Words that name one kind of small file in the log lines of <see cref="Load{T}"/>.</summary>
    public readonly record struct Wording(string What, string LostWhenFolderFails, string FreshStart, string KeptInMemory);

    /// <summary>What the saved data and the local boards say when their folder cannot be made: they share it.</summary>
    public const string NothingSaved = "Nothing is saved this run: settings, scores and leaderboards stay in memory only.";


    /// <summary>A system message as the middle of our own sentence: one line, no closing period.</summary>
    public static string Clause(string message)
        => LogText.OneLine(message).TrimEnd().TrimEnd('.');

    /// <summary>
    /// Reads a small file with a parser. Missing: nothing loaded. Unreadable as a file: left
    /// alone (false: the caller must not overwrite it this run). Not understood: moved aside and
    /// nothing loaded. Each case writes its one log line.
    /// </summary>
    public static bool Load<T>(string path, int maxBytes, TryParse<T> parse, DateTime now, ILog log, Wording words, out T? loaded)
        where T : class
    {
        loaded = null;
        string folder = Path.GetDirectoryName(path)!;
        if (DataFolderCheck.IsUnwritable(folder))
        {
            // Read what is there and keep it; nothing here is written, moved or removed this run.
            ReadOnly(path, maxBytes, parse, log, words, out loaded);
            return false;
        }
        try
        {
            EnsureFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be written this run, so nothing is tried: every later change would fail the
            // same way. The small files share the data folder: a folder that cannot be made is said once.
            if (DataFolderCheck.MarkUnwritable(folder))
                log.Error($"Cannot create the data folder {folder}: {Clause(e.Message)}. {words.LostWhenFolderFails}");
            return false;
        }
        RemoveLeftoverTemp(path, log);

        byte[]? bytes;
        try
        {
            if (!File.Exists(path))
                return true;
            bytes = ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the {words.What} {path}: {Clause(e.Message)}. It is left as it is; {words.KeptInMemory}.");
            return false;
        }

        string problem = $"it is larger than {maxBytes} bytes";
        if (bytes != null && parse(bytes, out problem) is { } parsed)
        {
            loaded = parsed;
            return true;
        }
        problem = Clause(problem);
        if (TrySetAside(path, now, out var target, out var error))
        {
            log.Warning($"The {words.What} {path} could not be read because {problem}; kept it as {target} and {words.FreshStart}.");
            return true;
        }
        log.Error(error != null
            ? $"The {words.What} {path} could not be read because {problem}, and it could not be moved aside: {Clause(error)}. It is left as it is; {words.KeptInMemory}."
            : $"The {words.What} {path} could not be read because {problem}, and no free name was found to move it aside. It is left as it is; {words.KeptInMemory}.");
        return false;
    }

    private static void ReadOnly<T>(string path, int maxBytes, TryParse<T> parse, ILog log, Wording words, out T? loaded)
        where T : class
    {
        loaded = null;
        byte[]? bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the {words.What} {path}: {Clause(e.Message)}. It is left as it is.");
            return;
        }
        string problem = $"it is larger than {maxBytes} bytes";
        if (bytes != null && parse(bytes, out problem) is { } parsed)
            loaded = parsed;
        else
            log.Warning($"The {words.What} {path} could not be read because {Clause(problem)}; it is left as it is and {words.FreshStart}.");
    }

    public delegate T? TryParse<T>(ReadOnlyMemory<byte> bytes, out string problem);
}
