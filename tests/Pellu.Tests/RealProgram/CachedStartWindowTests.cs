namespace Pellu.Tests.RealProgram;

/// <summary>
/// A start whose pictures are all in the cache draws without the vector library: neither Skia's
/// assembly nor its native code is ever loaded, which keeps them out of the game's memory. Only
/// a picture the cache lacks (a new window size, say) brings them in.
/// </summary>
[Collection(RealWindow.Name)]
public class CachedStartWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-cached-data-").FullName;
    private readonly string cacheHome = Directory.CreateTempSubdirectory("pellu-cached-home-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(cacheHome, true);
    }

    private RunningGame Start(XvfbSession x, params string[] args)
        => new(x, ["--data-dir", dataDir, .. args], new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome });

    /// <summary>Skia's files the running game has mapped: its assembly and its native library.</summary>
    private static List<string> SkiaMapped(RunningGame game)
        => File.ReadLines($"/proc/{game.ProcessId}/maps")
            .Select(l => l.IndexOf('/') is var at and >= 0 ? l[at..] : "")
            .Where(f => Path.GetFileName(f) is "SkiaSharp.dll" or "libSkiaSharp.so")
            .Distinct().ToList();

    /// <summary>The title, then the clock and a game of GAME A started on it, each from its own start.</summary>
    private void TitleClockAndGame(XvfbSession x, Action<RunningGame, string> check)
    {
        using (var title = Start(x))
        {
            title.WaitUntilDrawn();
            title.WaitUntilStill(); // the keys have slid in, the focus ring round PLAY
            check(title, "the title");
            WindowPixels.QuitThroughTheDialog(title);
        }
        using var clock = Start(x, "--scene", "PELLU");
        clock.WaitUntilDrawn();
        clock.WaitUntilStill();
        check(clock, "the clock");
        XInput.Keys(clock, "a");
        clock.WaitForLog("game start: GAME A", TimeSpan.FromSeconds(20));
        clock.WaitForSteps(60);
        check(clock, "a game");
        WindowPixels.QuitThroughTheDialog(clock);
    }

    /// <summary>The cache holding what the build draws beside the program: a first start after installing.</summary>
    private void CacheAsTheBuildFillsIt()
    {
        var recorded = Path.Combine(cacheHome, "recorded");
        var record = GameProgram.Run(["--record-pictures", recorded]);
        Assert.True(record.ExitCode == 0, record.Err);
        var cache = Directory.CreateDirectory(Path.Combine(cacheHome, "pellu", "pictures")).FullName;
        foreach (var px in Directory.GetFiles(recorded, "*.px")) File.Copy(px, Path.Combine(cache, Path.GetFileName(px)));
    }

    [Fact]
    public void A_first_start_draws_the_title_from_the_builds_pictures_alone()
    {
        // Every key of the title's first frames is among them, the window's own (daily, record) too.
        CacheAsTheBuildFillsIt();
        using var x = XvfbSession.Start(1920, 1080); // room for the window's first size, which the build draws at
        using var title = Start(x);
        title.WaitUntilDrawn();
        title.WaitUntilStill();
        Assert.True(SkiaMapped(title).Count == 0, $"the title's first start loaded {string.Join(", ", SkiaMapped(title))}");
        WindowPixels.QuitThroughTheDialog(title);
    }

    [Fact]
    public void A_start_with_its_pictures_cached_never_loads_skia_and_a_new_window_size_does()
    {
        // The cache filled as the build fills the program's own (every digit the LCD can show at
        // the first window size), then by one round of the same starts.
        CacheAsTheBuildFillsIt();

        using var x = XvfbSession.Start();
        TitleClockAndGame(x, (_, _) => { });
        TitleClockAndGame(x, (game, where) => Assert.True(SkiaMapped(game).Count == 0,
            $"{where} loaded {string.Join(", ", SkiaMapped(game))}"));

        // A size no picture was drawn at: they are rasterized for it, with Skia.
        using var resized = Start(x, "--scene", "PELLU");
        resized.WaitUntilDrawn();
        resized.WaitUntilStill();
        XInput.Resize(resized, 1000, 562);
        resized.WaitUntilStill(); // drawn again at the new size
        Assert.Equal(["SkiaSharp.dll", "libSkiaSharp.so"], SkiaMapped(resized).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain("] error:", resized.Stderr);
        WindowPixels.QuitThroughTheDialog(resized);
    }
}
