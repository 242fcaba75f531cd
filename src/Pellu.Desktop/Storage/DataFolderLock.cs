namespace Pellu.Desktop.Storage;

/// <summary>
/// One running copy per data folder. Each copy keeps the whole saved file in memory and replaces
/// it on every change, so two copies on one folder would erase each other's scores. The lock is
/// the system's lock on an open file: it goes with the process, so a crash never leaves a stale one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pellu.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. <paramref name="heldElsewhere"/> is true, and the result null,
    /// when another running copy holds it. A folder where no lock file can be made (read-only,
    /// not a folder) gives null too: the store reports that folder's trouble itself, and the game
    /// goes on unsaved rather than not at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.EnsureFolder(folder);
            // On Linux and macOS .NET holds an exclusive advisory lock (flock) for FileShare.None.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path) && IsHeldByAnother(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The one line the second copy prints before it stops.</summary>
    public static string RefusalMessage(string folder)
        => $"another copy of the game is already using the data folder {folder}; close it first, or start this one with --data-dir DIR";

    // Any open of the file asks for a shared lock, which only another holder of the exclusive one refuses.
    private static bool IsHeldByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false; // it opens: the first failure was something else
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => stream.Dispose();
}
