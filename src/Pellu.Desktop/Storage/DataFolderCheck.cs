namespace Pellu.Desktop.Storage;

/// <summary>
/// Whether the data folder can be made and written, asked once at start. A folder that cannot is
/// said in one line (which folder, why in plain words, what the game does about it) and marked,
/// so the saved data, the boards, the replays and the settings read what is in it and none of
/// them tries a write that would only fail again.
/// </summary>
public static class DataFolderCheck
{
    private static readonly HashSet<string> Unwritable = new(StringComparer.Ordinal);

    /// <summary>
    /// Marks a folder, and all inside it, as one this run cannot write: files in it are still read,
    /// and never written, moved or removed. False when it was marked already (its line was said).
    /// </summary>
    public static bool MarkUnwritable(string folder)
    {
        bool first = !IsUnwritable(folder);
        lock (Unwritable)
            Unwritable.Add(Normal(folder));
        return first;
    }

    /// <summary>True when the folder is, or is inside, one that cannot be made or written this run.</summary>
    public static bool IsUnwritable(string folder)
    {
        folder = Normal(folder);
        lock (Unwritable)
            return Unwritable.Any(r => folder == r || folder.StartsWith(r + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }

    private static string Normal(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    // errno values: Linux's; elsewhere the system's message is used as it is.
    private const int ReadOnlyFileSystem = 30, NoSpaceLeft = 28, QuotaExceeded = 122, NotAFolder = 20;

    /// <summary>The one line to print, or null when the folder can be written.</summary>
    public static string? Problem(string folder)
    {
        bool existed = Directory.Exists(folder);
        try
        {
            AtomicFile.EnsureFolder(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MarkUnwritable(folder);
            string verb = existed ? "cannot write in the data folder" : "cannot make the data folder";
            bool saved = existed && File.Exists(Path.Combine(folder, FileKeyValueStore.DefaultFileName));
            return $"{verb} {folder}: {Why(e, folder, existed)}; the game plays without saving"
                + (saved ? " (the scores and settings saved there are read and left as they are)" : "");
        }
    }

    /// <summary>The reason in a player's words; the system's own message when it is none of the usual ones.</summary>
    public static string Why(Exception e, string folder, bool folderExisted) => e switch
    {
        _ when !folderExisted && File.Exists(folder) => "a file of that name stands in its place",
        UnauthorizedAccessException => "this user is not allowed to write there",
        IOException { HResult: ReadOnlyFileSystem } => "it is on a read-only disk",
        IOException { HResult: NoSpaceLeft } => "the disk is full",
        IOException { HResult: QuotaExceeded } => "the disk quota is used up",
        IOException { HResult: NotAFolder } => "a file stands where one of its folders should be",
        FileNotFoundException or DirectoryNotFoundException when !folderExisted => "the system does not let a folder be made there",
        _ => AtomicFile.Clause(e.Message),
    };
}
