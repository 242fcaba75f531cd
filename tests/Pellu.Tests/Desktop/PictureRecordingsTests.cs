/*
 * Covers the path from SVG files to recordings (.skp) and ready-made pixels (.px), and back to
 * drawn pictures. RecordAll and MakeAll fill a folder, a PictureRecordings or PixelCache opened on
 * it looks entries up by picture file, and PictureSource.Load parses the SVG itself when no
 * recording answers. Most checks compare rasterized RGBA bytes, so a wrong entry shows as a wrong
 * colour. The second class checks the texture sizes and the padding that keep sides off powers of
 * two.
 */
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Tests.Desktop;

/// <summary>The build's recordings of the SVG pictures: drawn as the SVG draws, and never used for a file that changed.</summary>
public class PictureRecordingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder, which
    /// Dispose removes with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-recordings-").FullName;
    private string Assets => Path.Combine(dir, "assets");
    private string Into => Path.Combine(dir, "pictures");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The rectangle covers x 2 to 14 and y 1 to 7, and the circle starts at x = 13. Pixel (5, 3)
    /// is therefore pure rectangle colour, and the tests below read it at byte (3 * 20 + 5) * 4 =
    /// 260.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="2" y="1" width="12" height="6" fill="#c04020"/><circle cx="16" cy="5" r="3" fill="#2040c0" fill-opacity="0.5"/></svg>""";

    private string Svg(string name, string content)
    {
        var file = Path.Combine(Assets, name);
        // Names may hold subfolders, as in Image/A.svg, and WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        return file;
    }

    [Fact]
    public void Every_shipped_picture_recorded_draws_exactly_what_its_svg_draws()
    {
        var shipped = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        var problems = PictureRecordings.RecordAll(shipped, Into);
        Assert.Empty(problems);
        var recordings = new PictureRecordings(Into);
        var files = Directory.GetFiles(shipped, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var parsed = PictureSource.Load(file);
            using var recorded = PictureSource.Load(file, recordings);
            // Without this check a missing recording would go unnoticed: Load would fall back to
            // parsing, and the comparison would pass by comparing the SVG with itself.
            Assert.NotNull(recordings.Load(file));
            Assert.Equal((parsed.Width, parsed.Height), (recorded.Width, recorded.Height));
            // Small enough to be quick, large enough to show every part of the drawing.
            float fit = MathF.Min(1, 160 / MathF.Max(parsed.Width, parsed.Height));
            // A 640×320 picture gets fit = 0.25 and is compared at 160×80. Small pictures are not
            // enlarged, and Max keeps a very thin one from rounding down to a side of 0.
            int w = Math.Max(1, (int)(parsed.Width * fit)), h = Math.Max(1, (int)(parsed.Height * fit));
            Assert.True(parsed.Rasterize(w, h).Rgba.AsSpan().SequenceEqual(recorded.Rasterize(w, h).Rgba),
                $"{Path.GetRelativePath(shipped, file)} draws differently from its recording");
        }
    }

    [Fact]
    public void The_openings_of_the_title_and_the_handheld_find_every_picture_drawn_by_the_build_as_the_game_draws_it()
    {
        var shipped = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        Directory.CreateDirectory(Into);
        // This entry belongs to no picture, so it must be gone by the count at the end of the
        // test.
        File.WriteAllBytes(Path.Combine(Into, "0123456789ABCDEF0123456789ABCDEF-8x8.px"), new byte[16]); // an old build's entry
        Assert.Empty(PictureRecordings.RecordAll(shipped, Into));
        Assert.Empty(ShippedPixels.MakeAll(shipped, Into, new PictureRecordings(Into)));

        // With no folder of its own, this cache can answer only from what the build made in Into.
        var start = new PixelCache(null, Into);
        var resources = new FileResourceStore(shipped);
        var wanted = ShippedPixels.Wanted(resources).ToHashSet();
        foreach (var scene in ShippedPixels.Scenes)
        {
            // Each scene's first frame, and what slides in after it.
            var first = FirstScenePictures.Of(scene, resources).Visible.ToHashSet();
            Assert.NotEmpty(first);
            // Assert.Superset takes the smaller set first. The two lines together check that the
            // first frame lies within the opening frames, and those within what the build makes.
            Assert.Superset(first, FirstScenePictures.ShownAtFirst(scene, resources, ShippedPixels.OpeningFrames).ToHashSet());
            Assert.Superset(FirstScenePictures.ShownAtFirst(scene, resources, ShippedPixels.OpeningFrames).ToHashSet(), wanted);
        }
        // The clock's digits change with the time: every one of them is there at each size it is drawn.
        var digitSizes = wanted.Where(v => Path.GetDirectoryName(v.File)!.EndsWith("Number")).GroupBy(v => (v.Width, v.Height)).ToList();
        Assert.NotEmpty(digitSizes);
        Assert.All(digitSizes, size => Assert.Equal(10, size.Count()));

        foreach (var (file, w, h) in wanted)
        {
            var made = start.Load(file, w, h);
            Assert.True(made != null, $"{Path.GetRelativePath(shipped, file)} at {w}×{h} was not made by the build");
            using var source = PictureSource.Load(file);
            Assert.True(source.Rasterize(w, h).Rgba.AsSpan().SequenceEqual(made!.Rgba), $"{file} differs from the game's own drawing");
        }
        // One entry per content and size (pictures with the same drawing share one), and the old build's is gone.
        Assert.Equal(wanted.Select(v => start.NameOf(v.File, v.Width, v.Height)).Distinct().Count(), Directory.GetFiles(Into, "*.px").Length);
    }

    [Fact]
    public void A_changed_svg_is_parsed_again_and_recording_again_replaces_the_old_recording()
    {
        var file = Svg("Image/A.svg", Square);
        PictureRecordings.RecordAll(Assets, Into);
        var before = Directory.GetFiles(Into, "*.skp").Single();
        Assert.NotNull(new PictureRecordings(Into).Load(file));

        // Both colours are seven characters long, so the file keeps its length and only its
        // content tells that it changed.
        File.WriteAllText(file, Square.Replace("#c04020", "#10a010"));
        Assert.Null(new PictureRecordings(Into).Load(file));
        using (var source = PictureSource.Load(file, new PictureRecordings(Into)))
            Assert.Equal(new byte[] { 0x10, 0xa0, 0x10, 0xff }, source.Rasterize(20, 10).Rgba.AsSpan((3 * 20 + 5) * 4, 4).ToArray());

        PictureRecordings.RecordAll(Assets, Into);
        var after = Directory.GetFiles(Into, "*.skp").Single();
        // Single shows that the old recording was removed, and the differing names show that a
        // recording's name follows the content of its SVG.
        Assert.NotEqual(Path.GetFileName(before), Path.GetFileName(after));
        Assert.NotNull(new PictureRecordings(Into).Load(file));
    }

    [Theory]
    [InlineData(0)]    // emptied
    [InlineData(7)]    // cut short
    [InlineData(-1)]   // garbage of the same length
    public void A_damaged_recording_is_a_miss_and_the_svg_is_drawn(int keepBytes)
    {
        var file = Svg("A.svg", Square);
        PictureRecordings.RecordAll(Assets, Into);
        var recording = Directory.GetFiles(Into, "*.skp").Single();
        var bytes = File.ReadAllBytes(recording);
        // For -1 each byte is XORed with 0x5A and the low byte of its index. The length stays
        // right, so it cannot give the damage away.
        File.WriteAllBytes(recording, keepBytes >= 0 ? bytes[..keepBytes] : bytes.Select((b, i) => (byte)(b ^ 0x5A ^ i)).ToArray());

        var recordings = new PictureRecordings(Into);
        Assert.Null(recordings.Load(file));
        using var source = PictureSource.Load(file, recordings);
        Assert.Equal(new byte[] { 0xc0, 0x40, 0x20, 0xff }, source.Rasterize(20, 10).Rgba.AsSpan((3 * 20 + 5) * 4, 4).ToArray());
    }

    [Fact]
    public void A_picture_that_cannot_be_recorded_is_named_and_the_others_are_recorded()
    {
        Svg("Good.svg", Square);
        // The broken file must neither throw nor stop the run: RecordAll returns one problem
        // naming it, and one recording is still written for the good file.
        Svg("Bad/Broken.svg", "this is not a picture at all");
        var problems = PictureRecordings.RecordAll(Assets, Into);
        var problem = Assert.Single(problems);
        Assert.Contains("Broken.svg", problem);
        Assert.Single(Directory.GetFiles(Into, "*.skp"));
    }

    [Fact]
    public void Without_a_recordings_folder_nothing_is_found_and_the_svg_is_parsed()
    {
        var file = Svg("A.svg", Square);
        // Nothing was recorded in this test, so there is no folder to find. The null that comes
        // back is a valid argument for PictureRecordings and makes each lookup a miss.
        Assert.Null(PictureRecordings.FolderBeside(dir));
        Assert.Null(new PictureRecordings(null).Load(file));
        using var source = PictureSource.Load(file, new PictureRecordings(PictureRecordings.FolderBeside(dir)));
        Assert.Equal(20, source.Width);
    }
}

public class TextureSidesTests
{
    /// <summary>
    /// A side that is a power of two grows by one, as 64 does to 65. Side 1 must go to 3, because 1
    /// + 1 = 2 is a power of two again.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(64, 65)]
    [InlineData(65, 65)]
    [InlineData(512, 513)]
    [InlineData(730, 730)]
    [InlineData(1280, 1280)]
    [InlineData(1024, 1025)]
    public void No_texture_side_is_a_power_of_two(int side, int texture) => Assert.Equal(texture, TextureSides.For(side));

    [Fact]
    public void A_padded_picture_keeps_its_pixels_and_repeats_its_last_column_and_row()
    {
        // 2×4: both sides are powers of two, so the texture is 3×5.
        var rgba = Enumerable.Range(0, 2 * 4 * 4).Select(i => (byte)i).ToArray();
        // The source bytes run from 0 to 31 without repeating, so a pixel copied to the wrong
        // place cannot match by chance.
        var padded = TextureSides.Padded(new PixelImage(2, 4, rgba), out int w, out int h);
        Assert.Equal((3, 5), (w, h));
        // The padded rows are w = 3 pixels long and the source rows 2, so each helper needs its
        // own stride.
        byte[] At(int x, int y) => padded.AsSpan((y * w + x) * 4, 4).ToArray();
        byte[] Source(int x, int y) => rgba.AsSpan((y * 2 + x) * 4, 4).ToArray();
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 2; x++) Assert.Equal(Source(x, y), At(x, y));
            Assert.Equal(Source(1, y), At(2, y));
        }
        // This includes the new corner: (2, 4) equals (2, 3), which is itself a copy of source
        // pixel (1, 3).
        for (int x = 0; x < 3; x++) Assert.Equal(At(x, 3), At(x, 4));
    }

    [Fact]
    public void A_picture_whose_sides_are_not_powers_of_two_is_uploaded_as_it_is()
    {
        var image = new PixelImage(3, 5, new byte[3 * 5 * 4]);
        // Assert.Same asks for the very same array, so no copy may be made when no padding is
        // needed.
        Assert.Same(image.Rgba, TextureSides.Padded(image, out int w, out int h));
        Assert.Equal((3, 5), (w, h));
    }
}
