/*
 * Checks what the manual shows on each page, in two ways. Some tests turn a ManualReader to a page
 * and read the title, picture and body texts of the running scene; others read the PELLU_Text
 * arrays of ManualManager directly, indexed by page number, without running a scene. The English
 * reader sees pages 2 to 5 and the Japanese reader pages 7 to 10 as text, so a reader must be
 * built in the language that reaches the page, or TurnTo fails.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using PelluManual;
using static Pellu.Tests.Manual.ManualReader;

namespace Pellu.Tests.Manual;

public class PageContentTests
{
    /// <summary>
    /// The assets folder is searched for from the directory the tests run in. It serves to prove
    /// that a picture path shown by the scene has a picture behind it.
    /// </summary>
    private static readonly FileResourceStore Assets = new(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory));

    // Kana or kanji: full-width digits alone (the English titles' numbers) do not make Japanese.
    private static bool HasJapanese(string s) => s.Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u4e00' and <= '\u9fff');

    /// <summary>
    /// Pages 0 and 11 belong to both languages, 1 to 5 to English and 6 to 10 to Japanese, which
    /// makes 14 cases. TextFitTests takes its cases from here too, so a page missing from these
    /// lists is neither checked for content nor measured.
    /// </summary>
    public static TheoryData<bool, int> EveryPage()
    {
        var data = new TheoryData<bool, int>();
        foreach (var p in new[] { 0, 1, 2, 3, 4, 5, 11 }) data.Add(true, p);
        foreach (var p in new[] { 0, 6, 7, 8, 9, 10, 11 }) data.Add(false, p);
        return data;
    }

    [Fact]
    public void Page_2_shows_the_empty_title_the_cleared_picture_and_only_the_english_columns()
    {
        var m = new ManualReader(english: true).TurnTo(2);
        Assert.True(m.Shown("ManualTitle"));
        Assert.Equal("", m.Run.TextOf("ManualTitle").Value);
        var image = m.Run.PictureOf("ManualImage");
        Assert.True(image.Enabled);
        Assert.Equal("", image.Path);
        // ShownBodies goes through the names in a fixed order, English before Japanese and All,
        // Left, Right within each, so the expected list must keep that order.
        Assert.Equal(["ManualTextLeft_EN", "ManualTextRight_EN"], m.ShownBodies());
        Assert.Equal(ManualManager.PELLU_TextLeft[2], m.Run.TextOf("ManualTextLeft_EN").Value);
        Assert.Equal(ManualManager.PELLU_TextRight[2], m.Run.TextOf("ManualTextRight_EN").Value);
    }

    [Theory]
    [MemberData(nameof(EveryPage))]
    public void Every_page_shows_its_title_and_only_texts_of_its_language(bool english, int page)
    {
        var m = new ManualReader(english).TurnTo(page);
        var title = m.Run.TextOf("ManualTitle");
        Assert.True(title.Enabled);
        // These pages are a picture without body text; the others are body text with the picture
        // path cleared.
        bool picturePage = page is 0 or 1 or 6 or 11;
        Assert.Equal(page is 1 or 3 or 4 or 5 or 6 or 8 or 9 or 10, title.Value.Length > 0);
        // An empty title has no Japanese characters, so without the length check the untitled
        // pages 0, 7 and 11 would fail for a Japanese reader.
        if (title.Value.Length > 0) Assert.Equal(!english, HasJapanese(title.Value));

        var image = m.Run.PictureOf("ManualImage");
        Assert.True(image.Enabled);
        if (picturePage)
        {
            Assert.Equal("Image/Package/PELLU/pelluManual" + page, image.Path);
            Assert.True(Assets.HasPicture(image.Path), image.Path + " is missing");
            Assert.Empty(m.ShownBodies());
            // A picture page ends here, because the checks below demand an empty path and at least
            // one body text.
            return;
        }
        Assert.Equal("", image.Path);
        var bodies = m.ShownBodies();
        Assert.NotEmpty(bodies);
        Assert.All(bodies, name =>
        {
            Assert.Equal(english, name.EndsWith("_EN", StringComparison.Ordinal));
            var text = m.Run.PlainTextOf(name);
            Assert.False(string.IsNullOrWhiteSpace(text), name + " is empty");
            // The prefix matches the left column of both languages and leaves it out of the
            // language check. The exact wording of those columns is held by
            // The_left_columns_are_as_written.
            if (!name.StartsWith("ManualTextLeft", StringComparison.Ordinal))
                Assert.Equal(!english, HasJapanese(text));
        });
    }

    [Theory]
    [InlineData(2, 13)]
    [InlineData(5, 13)]
    [InlineData(7, 14)]
    [InlineData(10, 13)]
    public void The_columns_of_a_two_column_page_have_one_line_each_side(int page, int lines)
    {
        // The columns are two separate texts that are read side by side, so line n on the left
        // labels line n on the right. One line break more or less on either side shifts the labels
        // that follow it.
        Assert.Equal(lines, ManualManager.PELLU_TextLeft[page].Split('\n').Length);
        Assert.Equal(lines, ManualManager.PELLU_TextRight[page].Split('\n').Length);
        // A description starts on its control's line: no control name sits beside an empty line.
        var left = ManualManager.PELLU_TextLeft[page].Split('\n');
        // Tags are stripped first, so a line on the right that holds nothing but markup counts as
        // empty. On page 2, "GAME A" is the line at index 3, so the right column must have visible
        // text at index 3; index 1 is empty on the left and is not checked.
        var right = RichText.Strip(ManualManager.PELLU_TextRight[page]).Split('\n');
        for (int i = 0; i < lines; i++)
            if (left[i].Length > 0) Assert.True(right[i].Length > 0, $"page {page}: nothing beside \"{left[i]}\"");
    }

    /// <summary>
    /// The digits and the stop after them are full-width in English too, and the comparison is
    /// exact, so a plain "1." would fail. The numbering starts again at page 6, the first Japanese
    /// page.
    /// </summary>
    public static TheoryData<int, string> QuotedTitles => new()
    {
        { 0, "" }, { 1, "１．Names and Functions" }, { 2, "" }, { 3, "２．How To Play" }, { 4, "３．Tips" },
        { 5, "４．Credit" }, { 6, "１．各部の名称と働き" }, { 7, "" }, { 8, "２．遊び方" }, { 9, "３．ヒント" },
        { 10, "４．クレジット" }, { 11, "" },
    };

    [Theory]
    [MemberData(nameof(QuotedTitles))]
    public void Titles_are_as_written(int page, string title)
    {
        // The pattern reads as "below 6, or equal to 11". Pages 0 and 11 can be reached in either
        // language and are read here in English.
        var m = new ManualReader(english: page is < 6 or 11).TurnTo(page);
        Assert.Equal(title, m.Run.TextOf("ManualTitle").Value);
    }

    /// <summary>
    /// The line breaks are part of the expected text, since they place each label beside its
    /// description. A change of spacing in the right column usually means changing these too.
    /// </summary>
    public static TheoryData<int, string, string> QuotedColumns => new()
    {
        { 2, "ManualTextLeft_EN", "Button1\n\nButton2\nGAME A\n\n\nGAME B\n\n\nTIME\n\nACL\nMENU" },
        { 7, "ManualTextLeft", "操作スイッチ１\n\n操作スイッチ２\n\nGAME Aキー\n\n\nGAME Bキー\n\n\nTIME キー\n\nACLスイッチ\nMENU スイッチ" },
        { 5, "ManualTextLeft_EN", "\nDesign\n\nArt\n\n\n\n\n\nComposition\n\n\nDevelopment tool" },
        { 10, "ManualTextLeft", "\n企画・開発\n\nグラフィック\n\n\n\n\n\nサウンド\n\n\n開発ツール" },
    };

    [Theory]
    [MemberData(nameof(QuotedColumns))]
    public void The_left_columns_are_as_written(int page, string element, string text)
    {
        var m = new ManualReader(english: page < 6).TurnTo(page);
        Assert.Equal(text, m.Run.TextOf(element).Value);
    }

    /// <summary>
    /// Only the end of each text is compared, so the rules and tips above it can be reworded
    /// freely. The leading breaks count: pages 4 and 9 need an empty line before the update note.
    /// </summary>
    public static TheoryData<int, string, string> QuotedEndings => new()
    {
        { 3, "ManualTextAll_EN", "\n<color=brown>●The highest score was 999.</color>" },
        { 8, "ManualTextAll", "\n<color=brown>●表示される最高得点は９９９点です。</color>" },
        { 4, "ManualTextAll_EN", "\n\n- Update\nShippo, Hane : Added Miss All Clear with 200 and 500 points." },
        { 9, "ManualTextAll", "\n\n- 更新\nShippo, Hane : 200点と500点でミスオールクリアを追加しました。" },
    };

    [Theory]
    [MemberData(nameof(QuotedEndings))]
    public void The_full_width_pages_end_as_written(int page, string element, string ending)
    {
        var m = new ManualReader(english: page < 6).TurnTo(page);
        Assert.EndsWith(ending, m.Run.TextOf(element).Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_highest_score_line_is_drawn_in_brown(int page)
    {
        // Parse cuts the text into runs of one style, with black as the colour where no tag sets
        // another. The closing colour tag ends the text, so the last run is the coloured line and
        // starts with its bullet.
        var runs = RichText.Parse(ManualManager.PELLU_TextAll[page], 21, Rgba.Black);
        var last = runs[^1];
        Assert.StartsWith("●", last.Text);
        Assert.True(RichText.TryColor("brown", out var brown));
        Assert.Equal(brown, last.Color);
        // Black is what Parse was given as the default, so this shows that the run got its colour
        // from the tag.
        Assert.NotEqual(Rgba.Black, brown);
    }

    [Theory]
    [InlineData(3, "1. ", "2. ", "3. ", "4. ", "5. ", "6. ")]
    [InlineData(8, "１．", "２．", "３．", "４．", "５．", "６．")]
    public void How_to_play_has_its_six_numbered_rules_in_order(int page, params string[] numbers)
    {
        var lines = ManualManager.PELLU_TextAll[page].Split('\n');
        // Each line becomes the index of the number it starts with, or -1, which is dropped. The
        // result must be exactly 0 to 5, so a missing, repeated or swapped rule fails, while
        // unnumbered lines between the rules do no harm.
        var starts = lines.Select(l => Array.FindIndex(numbers, l.StartsWith)).Where(i => i >= 0).ToList();
        Assert.Equal(Enumerable.Range(0, 6), starts);
    }

    [Theory]
    [InlineData(5, "The PELLU team", "M PLUS Rounded 1c", "The M+ FONTS Project", "SIL Open Font License 1.1", "MonoGame", "FontStashSharp", "Svg.Skia", "SkiaSharp", "StbImageWriteSharp", ".NET")]
    [InlineData(10, "PELLUチーム", "M PLUS Rounded 1c", "The M+ FONTS Project", "SIL Open Font License 1.1", "MonoGame", "FontStashSharp", "Svg.Skia", "SkiaSharp", "StbImageWriteSharp", ".NET")]
    public void The_credits_name_the_makers_the_font_and_its_licence_and_the_tools(int page, params string[] names)
    {
        var credits = ManualManager.PELLU_TextRight[page];
        foreach (var n in names) Assert.Contains(n, credits);
    }

    // The credits are for players: who made the game, not how its files were made.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void The_credits_speak_to_players_with_the_libraries_in_small_print_at_the_end(int page)
    {
        var lines = ManualManager.PELLU_TextRight[page].Split('\n');
        foreach (var word in new[] { "Python", "SVG", "generator", "ジェネレータ" })
            Assert.DoesNotContain(word, ManualManager.PELLU_TextRight[page]);
        // The libraries' two lines close the page, a little smaller than the body text.
        Assert.Contains("MonoGame", lines[^2]);
        Assert.Contains("StbImageWriteSharp", lines[^1]);
        // Each line is parsed alone with the body size as its default, so a run is smaller only if
        // a tag in that same line makes it so. A size tag opened on the first of the two lines
        // would not reach the second here. All runs must be smaller, so one untagged stretch is
        // enough to fail.
        foreach (var line in lines[^2..])
            Assert.True(RichText.Parse(line, Pellu.Scenes.ManualScene.BodySize, Rgba.Black).All(r => r.Size < Pellu.Scenes.ManualScene.BodySize), "the made-with lines are not small");
    }
}
