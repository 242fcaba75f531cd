/*
 * Measures the manual's texts with the desktop TextRenderer, built from the font file in the
 * assets folder, while the pages themselves come from the headless scene. One test turns to each
 * page and compares text sizes with their boxes; the other needs no scene and looks up each
 * character in the font.
 */
using FontStashSharp;
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Tests.Manual;

/// <summary>The renderer does not wrap: every line of every page must fit its box with the bundled font.</summary>
public class TextFitTests
{
    private static readonly string FontFile =
        Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), HostContext.FontResource);

    /// <summary>
    /// Static fields are initialised from top to bottom, so FontFile must stay declared above this
    /// one; below it, the path would still be null here.
    /// </summary>
    private static readonly TextRenderer Renderer = new(File.ReadAllBytes(FontFile));

    private static readonly string[] Texts =
        ["ManualTitle", "ManualTextAll", "ManualTextLeft", "ManualTextRight", "ManualTextAll_EN", "ManualTextLeft_EN", "ManualTextRight_EN"];

    [Theory]
    [MemberData(nameof(PageContentTests.EveryPage), MemberType = typeof(PageContentTests))]
    public void Every_text_of_a_page_fits_inside_its_box(bool english, int page)
    {
        var m = new ManualReader(english).TurnTo(page);
        foreach (var name in Texts)
        {
            var text = m.Run.TextOf(name);
            // Hidden texts belong to other pages or the other language. Pages 0 and 11 have an
            // empty title and no body, so nothing is measured there.
            if (!text.Enabled || text.Value.Length == 0) continue;
            var box = Layout.CanvasRectOf(text.SceneObject);
            var (w, h) = Renderer.Measure(text, box);
            Assert.True(w <= box.Width, $"page {page} {name}: {w:0} px wide in a box of {box.Width:0}");
            Assert.True(h <= box.Height, $"page {page} {name}: {h:0} px high in a box of {box.Height:0}");
        }
    }

    [Fact]
    public void The_bundled_font_has_a_glyph_for_every_character_of_the_manual()
    {
        var font = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new()).Load(File.ReadAllBytes(FontFile));
        var all = PelluManual.ManualManager.PELLU_Title
            .Concat(PelluManual.ManualManager.PELLU_TextAll)
            .Concat(PelluManual.ManualManager.PELLU_TextLeft)
            .Concat(PelluManual.ManualManager.PELLU_TextRight)
            .Select(RichText.Strip);
        // Line breaks are not drawn and need no glyph. Glyph 0 is the font's own "missing" glyph,
        // so it counts as absent just like null.
        var missing = all.SelectMany(s => s).Where(c => c != '\n').Distinct()
            .Where(c => font.GetGlyphId(c) is null or 0).ToList();
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(" ", missing.Select(c => $"U+{(int)c:X4}")));
    }
}
