using System.Runtime.InteropServices;

namespace Pellu.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, the sound library's ALSA back end prints a handful of
/// "ALSA lib …" lines to the terminal while it looks for one, on every start; the game already
/// says in one line of its own that it plays silently. There, and only there, ALSA's messages are
/// turned off before the sound library opens. With a card they stay, for whoever debugs sound.
/// </summary>
public static class AlsaMessages
{
    // Kept for the life of the process: ALSA holds on to the pointer.
    private static ErrorHandler? quiet;
    private static IntPtr library;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    /// <summary>Whether the machine has no ALSA sound device at all.</summary>
    public static bool NoSoundCard(string devices = "/dev/snd")
        => !Directory.Exists(devices) || !Directory.EnumerateFileSystemEntries(devices, "pcm*").Any();

    /// <summary>Silences ALSA's messages when there is no sound card; true when it did.</summary>
    public static bool QuietWithoutSoundCard()
    {
        if (!OperatingSystem.IsLinux() || !NoSoundCard() || quiet != null) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)) return false; // no ALSA, no messages
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)) return false;
        // The handler is variadic in C; a function that takes the fixed arguments and ignores the rest is sound on Linux.
        quiet = (_, _, _, _, _) => { };
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(quiet));
        return true;
    }
}
