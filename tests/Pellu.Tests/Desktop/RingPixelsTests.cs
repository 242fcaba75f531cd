using Pellu.Desktop.Rendering;

namespace Pellu.Tests.Desktop;

/// <summary>
/// The focus ring painted without Skia looks as Skia painted it: the same two strokes on the
/// same outlines, in the same colours.
/// </summary>
public class RingPixelsTests
{
    // Width, height, outer corner radius and band as the screens ask for them: the title's key at
    // 1280×720, the options' toggle, round keys (a corner of half the side, and a side one pixel
    // more than twice the corner), square and nearly square corners, bands of 1 to 8 pixels
    // (rims of one pixel and of fractions), corners wider than the ring allows, and the smallest.
    public static TheoryData<int, int, int, int> Rings => new()
    {
        { 202, 159, 32, 4 },
        { 218, 129, 29, 4 },
        { 66, 66, 33, 4 },
        { 67, 67, 33, 4 },
        { 34, 34, 17, 2 },
        { 120, 80, 0, 4 },
        { 120, 80, 2, 4 },
        { 41, 31, 3, 2 },
        { 40, 30, 8, 1 },
        { 40, 30, 8, 2 },
        { 150, 90, 20, 3 },
        { 150, 90, 20, 5 },
        { 300, 200, 45, 8 },
        { 101, 57, 50, 6 },
        { 5, 9, 2, 2 },
        { 6, 6, 3, 2 },
        { 4, 4, 0, 1 },
    };

    // Against Skia's own strokes sampled 16 times finer, the painter's pixels differ by at most 4
    // levels in a channel and 0.25 on average over the pixels the ring paints (measured over the
    // table); a ring one pixel off is at least 30 levels away somewhere.
    private const int MostApart = 6;
    private const double MeanApart = 0.4;

    // Skia at the ring's own size steps its edges by quarter pixels and flattens the arcs: up to
    // 81 levels from its own outlines at a pixel of an arc, measured over the table. A ring moved
    // by a pixel, or with a band a pixel wider, is 170 levels away or more on its edges.
    private const int MostApartAtSize = 96;

    /// <summary>The ring's pixels from how much of each pixel the rim and the band cover: the band over the rim, source over.</summary>
    private static PixelImage Composite(int w, int h, (float[] Rim, float[] Band) cover)
    {
        var rgba = new byte[w * h * 4];
        for (int p = 0; p < w * h; p++)
        {
            float under = cover.Rim[p] * 0x8c / 255f, over = cover.Band[p], keep = 1 - over;
            rgba[p * 4] = Level(0xe8 * over + 0x1a * under * keep);
            rgba[p * 4 + 1] = Level(0x70 * over + 0x1a * under * keep);
            rgba[p * 4 + 2] = Level(0x2a * over + 0x14 * under * keep);
            rgba[p * 4 + 3] = Level(255 * over + 255 * under * keep);
        }
        return new PixelImage(w, h, rgba);
    }

    private static byte Level(float v) => (byte)(v + 0.5f);

    /// <summary>The largest difference in any channel, and the mean over the channels of the pixels either paints.</summary>
    private static (int Most, double Mean) Apart(PixelImage a, PixelImage b)
    {
        int most = 0, painted = 0;
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            if (a.Rgba[i + 3] == 0 && b.Rgba[i + 3] == 0) continue;
            painted++;
            for (int c = 0; c < 4; c++)
            {
                int d = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                most = Math.Max(most, d);
                sum += d;
            }
        }
        return (most, painted == 0 ? 0 : (double)sum / (painted * 4));
    }

    private static bool Alike(PixelImage a, PixelImage b) => Apart(a, b) is var d && d.Most <= MostApart && d.Mean <= MeanApart;

    [Theory]
    [MemberData(nameof(Rings))]
    public void The_ring_has_the_outlines_and_colours_skia_painted(int w, int h, int corner, int band)
    {
        var ring = RingPixels.Paint(w, h, corner, band);
        Assert.Equal((w, h), (ring.Width, ring.Height));

        var (most, mean) = Apart(ring, Composite(w, h, SkiaRing.Coverage(w, h, corner, band)));
        Assert.True(most <= MostApart && mean <= MeanApart, $"{most} levels apart at most, {mean:F2} on average");

        var atSize = Apart(ring, SkiaRing.Paint(w, h, corner, band));
        Assert.True(atSize.Most <= MostApartAtSize, $"{atSize.Most} levels from the ring Skia painted at its size");
    }

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_ring_one_pixel_off_is_told_apart(int w, int h, int corner, int band)
    {
        var ring = RingPixels.Paint(w, h, corner, band);
        var right = Composite(w, h, SkiaRing.Coverage(w, h, corner, band));
        var wrong = new (string What, (float[], float[]) Cover)[]
        {
            ("a corner a pixel rounder", SkiaRing.Coverage(w, h, corner + 1, band)),
            ("a corner a pixel less round", SkiaRing.Coverage(w, h, Math.Max(0, corner - 1), band)),
            ("a band a pixel wider", SkiaRing.Coverage(w, h, corner, band + 1)),
            ("a band a pixel narrower", SkiaRing.Coverage(w, h, corner, Math.Max(1, band - 1))),
            ("the ring moved by a pixel", SkiaRing.Coverage(w, h, corner, band, shift: 1)),
        };
        foreach (var (what, cover) in wrong)
        {
            var off = Composite(w, h, cover);
            // A corner already as round as the ring allows stays as it is: nothing to tell apart.
            if (Alike(off, right)) continue;
            Assert.False(Alike(ring, off), $"the ring passes for one with {what}");
        }
    }
}
