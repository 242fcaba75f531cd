/*
 * Covers the path of a window placement from WindowMemory into the app settings and back, and its
 * fitting to a display. Fit is tested on plain numbers and the key and value form on in-memory
 * settings. The last two tests use real JSON files in a temporary folder, because what matters
 * there is which text stays on disk after a save.
 */
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Desktop;

/// <summary>The window's size, place and full screen kept in the app settings and fitted to the display at the next start.</summary>
public class WindowMemoryTests
{
    [Theory]
    [InlineData(1600, 900, 100, 50, 1920, 1080, 1600, 900, 100, 50)]   // fits: as it was
    [InlineData(2560, 1440, 0, 0, 1920, 1080, 1920, 1080, 0, 0)]      // larger than the display: shrunk to it, same shape
    [InlineData(2000, 900, 0, 0, 1280, 1024, 1280, 576, 0, 0)]
    [InlineData(800, 450, 1800, 900, 1920, 1080, 800, 450, 1120, 630)] // off the edge: brought back
    [InlineData(800, 450, -300, -40, 1920, 1080, 800, 450, 0, 0)]
    public void A_remembered_window_is_fitted_to_the_display(int w, int h, int x, int y, int dw, int dh, int ew, int eh, int ex, int ey)
    {
        // The size is settled before the place. 2000x900 on 1280x1024 scales by 1280/2000 = 0.64
        // to 1280x576. An 800x450 window at 1800,900 on 1920x1080 moves to 1920-800 = 1120 and
        // 1080-450 = 630, and negative places become 0.
        var fitted = WindowMemory.Fit(new WindowPlacement(w, h, x, y, false), dw, dh);
        Assert.Equal(new WindowPlacement(ew, eh, ex, ey, false), fitted);
    }

    [Fact]
    public void What_is_written_reads_back_and_nonsense_reads_as_nothing()
    {
        var settings = new MemorySettings();
        foreach (var (k, v) in WindowMemory.ToSettings(new WindowPlacement(1500, 844, 20, 30, true))) settings.Values[k] = v;
        Assert.Equal(new WindowPlacement(1500, 844, 20, 30, true), WindowMemory.Read(settings));

        settings.Values[WindowMemory.WidthKey] = "wide";
        Assert.Null(WindowMemory.Read(settings));
        // A number can be refused too: a width of 10 makes the whole placement read as null, just
        // as a word or a missing key does.
        settings.Values[WindowMemory.WidthKey] = "10";
        Assert.Null(WindowMemory.Read(settings));
        Assert.Null(WindowMemory.Read(new MemorySettings()));
    }

    [Fact]
    public void Saving_keeps_the_players_own_settings_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir[JsonAppSettings.FileName], """{ "privacyPolicyUrl": "https://example.org/p" }""");
        var settings = new JsonAppSettings(dir.Path, new MemoryLog());
        Assert.True(settings.Save(WindowMemory.ToSettings(new WindowPlacement(1400, 788, null, null, false))));

        Assert.Equal([JsonAppSettings.FileName], dir.FileNames());
        // A second instance has to read the file, so the values cannot come from the first one's
        // memory. The null place must come back as null, not as 0.
        var again = new JsonAppSettings(dir.Path, new MemoryLog());
        Assert.Equal("https://example.org/p", again.GetString("privacyPolicyUrl", ""));
        Assert.Equal(new WindowPlacement(1400, 788, null, null, false), WindowMemory.Read(again));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_not_overwritten()
    {
        using var dir = new TempFolder();
        // The JSON breaks off after the key. Saving over it would lose what the player had
        // written, so Save returns false, the text stays as it was and a warning is logged.
        File.WriteAllText(dir[JsonAppSettings.FileName], "{ \"privacyPolicyUrl\": ");
        var log = new MemoryLog();
        var settings = new JsonAppSettings(dir.Path, log);
        Assert.False(settings.Save(WindowMemory.ToSettings(new WindowPlacement(1400, 788, 1, 2, false))));
        Assert.Equal("{ \"privacyPolicyUrl\": ", File.ReadAllText(dir[JsonAppSettings.FileName]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("does not keep the window's size and view"));
    }
}
