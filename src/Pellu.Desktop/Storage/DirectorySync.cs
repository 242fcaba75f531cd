using System.Runtime.InteropServices;

namespace Pellu.Desktop.Storage;

/// <summary>
/// Flushes a folder's entries to disk on Linux, so a rename survives a power cut and not only
/// a killed process. Best effort: where it is unavailable the rename is still atomic.
/// </summary>
internal static class DirectorySync
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void TryFlush(string folder)
    {
        if (unavailable)
            return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
