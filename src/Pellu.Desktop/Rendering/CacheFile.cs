namespace Pellu.Desktop.Rendering;

/// <summary>
/// A file of the picture caches written whole: into a temporary file of this process and thread
/// beside it, then moved into place, so a reader (another copy of the game too) never sees half
/// of one. Caches are remade when lost, so nothing is flushed to disk first.
/// </summary>
internal static class CacheFile
{
    /// <summary>Writes the file; on failure throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and leaves no temporary file.</summary>
    public static void Write(string target, Action<Stream> write)
    {
        string temporary = $"{target}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None)) write(stream);
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
