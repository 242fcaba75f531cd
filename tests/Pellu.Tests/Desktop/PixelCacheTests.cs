/*
 * Checks that rasterized pictures are kept on disk and found again by the picture file's content
 * and the size asked for. A test usually saves through one PixelCache and loads through a new one
 * on the same folder, so that what comes back must have come from disk. Pictures of one repeated
 * byte show which save an answer came from. A cache may also have a second, shipped folder, which
 * it reads first and leaves untouched.
 */
using Pellu.Desktop.Rendering;

namespace Pellu.Tests.Desktop;

public class PixelCacheTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-pixels-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Picture(string content)
    {
        // The path is the same each time, so writing new content models a picture edited in place.
        var file = Path.Combine(dir, "pic.svg");
        File.WriteAllText(file, content);
        return file;
    }

    private static PixelImage Pixels(int w, int h, byte fill) => new(w, h, Enumerable.Repeat(fill, w * h * 4).ToArray());

    [Fact]
    public void Pixels_saved_in_one_run_come_back_in_the_next_at_that_size_only()
    {
        var file = Picture("<svg/>");
        new PixelCache(Path.Combine(dir, "cache")).Save(file, Pixels(3, 2, 7));

        var later = new PixelCache(Path.Combine(dir, "cache"));
        var back = later.Load(file, 3, 2);
        Assert.NotNull(back);
        Assert.Equal(Pixels(3, 2, 7).Rgba, back!.Rgba);
        Assert.Null(later.Load(file, 2, 3));
    }

    [Fact]
    public void A_changed_picture_file_never_meets_its_old_pixels()
    {
        var file = Picture("<svg/>");
        new PixelCache(Path.Combine(dir, "cache")).Save(file, Pixels(3, 2, 7));
        // Path and size are unchanged, so only the content can cause the miss.
        File.WriteAllText(file, "<svg width=\"1\"/>");
        Assert.Null(new PixelCache(Path.Combine(dir, "cache")).Load(file, 3, 2));
    }

    [Theory]
    [InlineData(0)]    // emptied
    [InlineData(10)]   // cut inside the header
    [InlineData(20)]   // cut inside the pixels
    public void A_damaged_entry_is_a_miss_not_a_crash(int keepBytes)
    {
        var file = Picture("<svg/>");
        var folder = Path.Combine(dir, "cache");
        new PixelCache(folder).Save(file, Pixels(3, 2, 7));
        var entry = Directory.GetFiles(folder).Single();
        var bytes = File.ReadAllBytes(entry);
        File.WriteAllBytes(entry, bytes[..keepBytes]);
        var cache = new PixelCache(folder);
        // The same cache object then saves the picture again, so a miss must not keep it from
        // writing a good entry over the damaged one.
        Assert.Null(cache.Load(file, 3, 2));

        cache.Save(file, Pixels(3, 2, 9)); // the damaged entry made way for a good one
        Assert.Equal(Pixels(3, 2, 9).Rgba, new PixelCache(folder).Load(file, 3, 2)!.Rgba);
    }

    [Fact]
    public void Shipped_entries_are_read_first_and_a_damaged_one_is_a_miss_left_in_place()
    {
        var file = Picture("<svg/>");
        string shipped = Path.Combine(dir, "shipped"), own = Path.Combine(dir, "cache");
        new PixelCache(shipped).Save(file, Pixels(3, 2, 5));
        new PixelCache(own).Save(file, Pixels(3, 2, 7));
        // The two folders hold different fills for the same picture and size: 5 can only come from
        // the shipped one, 7 only from the player's own.
        Assert.Equal(Pixels(3, 2, 5).Rgba, new PixelCache(own, shipped).Load(file, 3, 2)!.Rgba);
        Assert.Null(new PixelCache(null, shipped).Load(file, 2, 3)); // only at the size it was made

        var entry = Directory.GetFiles(shipped).Single();
        // Cutting the entry to 20 bytes also marks it: the length is checked again after the later
        // Save to show that nothing was written over it.
        File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..20]);
        var cache = new PixelCache(own, shipped);
        Assert.Equal(Pixels(3, 2, 7).Rgba, cache.Load(file, 3, 2)!.Rgba); // the player's own entry answers
        Assert.True(File.Exists(entry));

        // With the player's entry gone and the shipped one damaged, neither folder can answer.
        File.Delete(Directory.GetFiles(own).Single());
        Assert.Null(cache.Load(file, 3, 2));
        cache.Save(file, Pixels(3, 2, 9)); // made again, kept in the player's cache, not in the program's folder
        Assert.Equal(20, new FileInfo(entry).Length);
        Assert.Equal(Pixels(3, 2, 9).Rgba, new PixelCache(own).Load(file, 3, 2)!.Rgba);
    }

    [Fact]
    public void Pixels_read_into_one_longer_buffer_fill_its_start_and_an_entry_cut_short_is_written_over()
    {
        var file = Picture("<svg/>");
        var folder = Path.Combine(dir, "cache");
        new PixelCache(folder).Save(file, Pixels(3, 2, 7));
        var cache = new PixelCache(folder);
        Assert.True(cache.Has(file, 3, 2));
        Assert.False(cache.Has(file, 2, 3));
        // A 3×2 picture needs 3 * 2 * 4 = 24 bytes, which leaves 16 of the 40 that must still be
        // 1. One byte fewer than 24 throws instead of filling part of the buffer.
        var buffer = Enumerable.Repeat((byte)1, 40).ToArray();
        Assert.True(cache.LoadInto(file, 3, 2, buffer));
        Assert.Equal(Pixels(3, 2, 7).Rgba, buffer[..24]);
        Assert.All(buffer[24..], b => Assert.Equal(1, b)); // the rest is left as it was
        Assert.Throws<ArgumentException>(() => cache.LoadInto(file, 3, 2, new byte[23])); // too short to hold them

        // A picture saved from the start of a shared buffer keeps only its own pixels.
        var entry = Directory.GetFiles(folder).Single();
        File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..20]);
        Assert.False(cache.Has(file, 3, 2));
        // The array holds 4 * 2 * 4 = 32 bytes while the picture's size accounts for 24, so Save
        // must go by width and height and not by the array's length.
        cache.Save(file, new PixelImage(3, 2, Pixels(4, 2, 9).Rgba));
        Assert.Equal(Pixels(3, 2, 9).Rgba, new PixelCache(folder).Load(file, 3, 2)!.Rgba);
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        var file = Picture("<svg/>");
        // A null folder turns the cache off: Save does nothing and does not throw, and Load is a
        // miss.
        var none = new PixelCache(null);
        none.Save(file, Pixels(1, 1, 1));
        Assert.Null(none.Load(file, 1, 1));
    }

    /// <summary>
    /// A relative XDG_CACHE_HOME is ignored just like a missing one, and HOME decides. With neither
    /// there is no folder, and the result is null.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/pellu/pictures")]
    [InlineData("relative", "/home/u", "/home/u/.cache/pellu/pictures")]
    [InlineData(null, "/home/u", "/home/u/.cache/pellu/pictures")]
    [InlineData(null, null, null)]
    public void The_folder_follows_the_cache_convention(string? xdg, string? home, string? expected)
    {
        // These are Unix paths, so on Windows the cases pass without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        // The variables are looked up through a function, so the test needs no change to the real
        // environment.
        Assert.Equal(expected, PixelCache.DefaultFolder(k => env.GetValueOrDefault(k)));
    }
}
