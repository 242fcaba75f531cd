/*
 * Checks three decisions the desktop side makes from plain inputs: the system language, whether an
 * address may be opened, and whether a display is named. The environment comes in as a lookup
 * function over a dictionary, so no row depends on the variables of the machine that runs the
 * tests. Refused addresses are observed through a MemoryLog, because OpenUrl reports a refusal
 * there.
 */
using System.Globalization;
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Services;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Desktop;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", null, null, "ja")]
    [InlineData(null, null, "en_GB.UTF-8", "en")]
    [InlineData("C", null, "ja_JP.UTF-8", "ja")]      // C locale says nothing, LANG decides
    [InlineData(null, "fr_FR", "ja_JP", "fr")]        // LC_MESSAGES before LANG
    [InlineData(null, null, null, "de")]              // the process culture last
    public void System_language_follows_the_locale(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The fallback culture is German, a language no locale row names, so "de" can only have
        // come from the culture and not from a variable.
        Assert.Equal(expected, DesktopDevice.LanguageFrom(n => env.GetValueOrDefault(n), new CultureInfo("de-DE")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("--help")]
    public void Only_web_addresses_are_opened(string address)
    {
        var log = new MemoryLog();
        new DesktopDevice(log, () => { }, "1").OpenUrl(address);
        Assert.Contains(log.Lines, l => l.Message.StartsWith($"not opening \"{address}\""));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_missing_display_is_found_before_start(string? display, string? wayland, bool ok)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Whether a named display answers is the subject of DisplayCheckTests; here every display answers.
        var problem = DisplayCheck.Problem(n => env.GetValueOrDefault(n), _ => true, _ => true);
        // An empty variable counts like an unset one: the row with two empty strings must still
        // yield a problem.
        Assert.Equal(ok, problem == null);
    }
}
