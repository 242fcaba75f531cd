namespace Pellu.Desktop.Storage;

/// <summary>Where the game keeps its saved data.</summary>
public static class DataFolder
{
    public const string AppFolderName = "pellu";

    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The <c>--data-dir</c> option if given, else <c>$XDG_DATA_HOME/pellu</c>, else
    /// <c>~/.local/share/pellu</c>. Always an absolute path.
    /// </summary>
    /// <exception cref="ArgumentException">The option is empty or not a usable path.</exception>
    /// <exception cref="InvalidOperationException">No option and no home folder to fall back on.</exception>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (dataDirOption != null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOption))
                throw new ArgumentException("--data-dir needs a folder path, not an empty string.", nameof(dataDirOption));
            if (dataDirOption.Contains('\0'))
                throw new ArgumentException("--data-dir contains a NUL character.", nameof(dataDirOption));
            return Path.GetFullPath(dataDirOption);
        }

        // The base-directory convention says a relative value is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (IsUsableAbsolute(xdg))
            return Path.Combine(xdg!, AppFolderName);

        var home = getEnv("HOME");
        if (!IsUsableAbsolute(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!IsUsableAbsolute(home))
            throw new InvalidOperationException("Cannot find a home folder for the saved data; pass --data-dir DIR.");
        return Path.Combine(home!, ".local", "share", AppFolderName);
    }

    private static bool IsUsableAbsolute(string? path) =>
        !string.IsNullOrEmpty(path) && !path.Contains('\0') && Path.IsPathFullyQualified(path);
}
