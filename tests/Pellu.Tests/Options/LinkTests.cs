/*
 * Checks which configured addresses the options screen's privacy key opens and which are refused.
 * Most tests click the key in a headless OptionScreen and read the device's opened addresses, the
 * log and the sound; the last calls DesktopDevice.OpenUrl directly. Both levels share the
 * NotWebAddresses list, so the screen and the desktop are held to the same rule.
 */
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Options;

public class LinkTests
{
    /// <summary>
    /// With null the setting is left out altogether and the built-in page is opened. A configured
    /// http or https address is passed on unchanged, query included.
    /// </summary>
    [Theory]
    [InlineData(null, "https://pellu.example.org/privacy")]
    [InlineData("https://maker.example.com/pellu/privacy.html", "https://maker.example.com/pellu/privacy.html")]
    [InlineData("http://maker.example.com/p?lang=ja", "http://maker.example.com/p?lang=ja")]
    public void The_privacy_key_opens_the_configured_page(string? setting, string opened)
    {
        // The callback runs before the scene is loaded, so the address is in place by the time the
        // screen starts.
        var o = new OptionScreen(settings: s =>
        {
            if (setting != null) s.Values[OptionManager.PrivacyUrlSetting] = setting;
        }).Settled();
        o.Click("PrivacyButton");
        Assert.Equal([opened], o.Run.Device.OpenedUrls);
        Assert.Equal([1.0f], o.Sounds("obj").Select(p => p.Volume));
    }

    [Theory]
    [InlineData(GameManager.AppButton.allApp)]
    [InlineData(GameManager.AppButton.app2)]
    [InlineData(GameManager.AppButton.app3)]
    public void A_link_key_other_than_privacy_plays_its_sound_and_opens_nothing(GameManager.AppButton value)
    {
        var o = new OptionScreen().Settled();
        // Changes the loaded button's kind in place, so the same key on the screen now stands for
        // another link.
        o.Run.ComponentOf<AppButton>("PrivacyButton").appButton = value;
        o.Click("PrivacyButton");
        Assert.Empty(o.Run.Device.OpenedUrls);
        Assert.Equal([1.0f], o.Sounds("obj").Select(p => p.Volume));
    }

    /// <summary>
    /// Covers other schemes, a local path, an address without a scheme, text shaped like a
    /// command-line switch, plain words and no text at all.
    /// </summary>
    public static readonly TheoryData<string> NotWebAddresses =
    [
        "file:///etc/passwd",
        "javascript:alert(document.cookie)",
        "data:text/html,<script>alert(1)</script>",
        "ftp://pellu.example.org/privacy",
        "/etc/passwd",
        "//pellu.example.org/privacy",
        "--help",
        "not a web address",
        "",
    ];

    [Theory]
    [MemberData(nameof(NotWebAddresses))]
    public void A_configured_address_that_is_not_a_web_page_is_refused_with_a_log_line(string setting)
    {
        var o = new OptionScreen(settings: s => s.Values[OptionManager.PrivacyUrlSetting] = setting).Settled();
        o.Click("PrivacyButton");
        Assert.Empty(o.Run.Device.OpenedUrls);
        Assert.Contains(o.Run.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{setting}\"") && l.Message.Contains("nothing is opened"));
        Assert.Equal([1.0f], o.Sounds("obj").Select(p => p.Volume)); // the key still answers
    }

    [Theory]
    [MemberData(nameof(NotWebAddresses))]
    public void The_desktop_refuses_the_same_addresses_before_starting_anything(string address)
    {
        var log = new MemoryLog();
        // No scene is involved here, so the refusal has to come from the device itself and not
        // from the options screen's own check.
        new DesktopDevice(log, () => { }, "1").OpenUrl(address);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"not opening \"{address}\""));
    }
}
