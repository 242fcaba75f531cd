using System.Diagnostics;
using System.Globalization;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// The desktop standing in for the phone: the back key is Escape, a gamepad's rumble is the
/// vibrator, links open in the user's browser.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly ILog log;
    private readonly Action quit;
    private readonly PadRumble? rumble;

    /// <summary>How long and how strong the holder's own vibration is (switching vibration on).</summary>
    public const long LongVibrationMs = 200;
    public const float LongLow = 0.7f, LongHigh = 0.7f;

    /// <summary>A short request (a key's tick) is a light buzz of the high-frequency motor.</summary>
    public const float TickLow = 0.15f, TickHigh = 0.55f;

    /// <param name="rumble">the gamepad that vibrates; null where there is none</param>
    public DesktopDevice(ILog log, Action quit, string version, PadRumble? rumble = null)
    {
        this.log = log;
        this.quit = quit;
        this.rumble = rumble;
        Version = version;
    }

    /// <summary>Not a phone: Escape goes back where a screen has a way back, and asks before quitting where it has none.</summary>
    public bool IsAndroid => false;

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

    public void Vibrate() => rumble?.Start(LongVibrationMs, LongLow, LongHigh);

    public void Vibrate(long milliseconds)
    {
        if (milliseconds >= LongVibrationMs) rumble?.Start(milliseconds, LongLow, LongHigh);
        else rumble?.Start(milliseconds, TickLow, TickHigh);
    }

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
