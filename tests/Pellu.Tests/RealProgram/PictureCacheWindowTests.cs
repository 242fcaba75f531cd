namespace Pellu.Tests.RealProgram;

/// <summary>The pixel cache across two real starts: filled by the first, read by the second, a damaged entry shrugged off.</summary>
[Collection(RealWindow.Name)]
public class PictureCacheWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-cache-data-").FullName;
    private readonly string cacheHome = Directory.CreateTempSubdirectory("pellu-cache-home-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(cacheHome, true);
    }

    private string[] Entries() =>
        Directory.Exists(Path.Combine(cacheHome, "pellu", "pictures"))
            ? Directory.GetFiles(Path.Combine(cacheHome, "pellu", "pictures"), "*.px")
            : [];

    private RunningGame Start(XvfbSession x)
        => new(x, ["--frames", "120", "--data-dir", dataDir], new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome });

    [Fact]
    public void A_second_start_draws_from_the_pictures_the_first_made_even_with_one_damaged()
    {
        using var x = XvfbSession.Start();
        using (var first = Start(x))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), "the first start did not stop after its frames");
            Assert.Equal(0, first.ExitCode);
        }
        var entries = Entries();
        Assert.True(entries.Length >= 4, $"the first start kept {entries.Length} pictures");
        var backdrop = entries.MaxBy(f => new FileInfo(f).Length)!; // the largest: the title's backdrop, drawn in the first frame
        File.WriteAllBytes(backdrop, [1, 2, 3]); // a cut-off entry, as a crash mid-write could leave without the rename

        using var second = Start(x);
        second.WaitUntilDrawn();
        int colours = 0;
        for (int i = 0; i < 30 && colours < 16 && !second.HasExited; i++)
        {
            Thread.Sleep(50); // the first frame is logged once it is presented; the screen may lag a little behind
            var shot = x.CaptureScreen();
            colours = shot.DistinctColours(0, 0, shot.Width, shot.Height);
        }
        Assert.True(colours >= 16, $"the second start's window stayed flat ({colours} colours)");
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start did not stop after its frames");
        Assert.Equal(0, second.ExitCode);
        Assert.DoesNotContain("] error:", second.Stderr);
        Assert.True(new FileInfo(backdrop).Length > 3, "the damaged entry was not made again");
    }
}
