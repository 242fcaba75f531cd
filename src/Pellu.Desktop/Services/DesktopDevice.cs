using System.Diagnostics;
using System.Globalization;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// The desktop standing in for the phone: the back key is Escape, there is no vibrator, links
/// open in the user's browser.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly ILog log;
    private readonly Action quit;

    public DesktopDevice(ILog log, Action quit, string version)
    {
        this.log = log;
        this.quit = quit;
        Version = version;
    }

    /// <summary>The game follows the phone's conventions on the desktop too (Escape asks before quitting).</summary>
    public bool IsAndroid => true;

    public string SystemLanguage => LanguageFrom(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public string Version { get; }

    /// <summary>LC_ALL, LC_MESSAGES, LANG, then the process culture: "ja_JP.UTF-8" gives "ja".</summary>
    public static string LanguageFrom(Func<string, string?> env, CultureInfo fallback)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = v.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            if (code.Length is 2 or 3) return code;
        }
        var two = fallback.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(two) || two == "iv" ? "en" : two;
    }

    public void Vibrate() { }

    public void Vibrate(long milliseconds) { }

    public void OpenUrl(string address)
    {
        // Only web addresses, handed over as one argument: nothing in it can reach a shell.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    public void Quit() => quit();
}
