/*
 * Checks DisplayName on its own, with no server or database. Clean either returns the name to keep
 * with an empty reason, or returns null with a reason that says what was wrong; the first two
 * theories hold one table for each outcome. Key reduces a name to the form in which look-alikes
 * are equal, and the third theory compares the keys of two names.
 */
using Pellu.Server.Boards;

namespace Pellu.Tests.Server;

/// <summary>Which display names the server takes, and what it keeps of them.</summary>
public sealed class DisplayNameTests
{
    /// <summary>
    /// Cleaning trims the ends and composes marks, but leaves width alone: full-width and
    /// half-width letters come back as they were sent. The row with two marks shows a partial
    /// composition, where a and U+0301 become U+00E1 and U+0308 stays behind. Sixteen letters is
    /// the longest name taken; the table of refusals starts with seventeen.
    /// </summary>
    [Theory]
    [InlineData("Pellu", "Pellu")]
    [InlineData("  ぺるー 2号 ", "ぺるー 2号")]
    [InlineData("ＰＥＬＬＵ・ファン", "ＰＥＬＬＵ・ファン")]
    [InlineData("ﾍﾟﾙｰ", "ﾍﾟﾙｰ")]
    [InlineData("漢字かなカナ、。", "漢字かなカナ、。")]
    [InlineData("Cafe\u0301", "Café")] // kept in NFC
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    [InlineData("a\u0301\u0308", "\u00E1\u0308")] // two marks on one letter are fine
    [InlineData("ペ\u3099", "ペ\u3099")]
    [InlineData("7", "7")]
    [InlineData("ー", "ー")] // the long-vowel mark is a letter of its own
    public void Letters_digits_spaces_and_Japanese_are_taken(string raw, string kept)
    {
        Assert.Equal(kept, DisplayName.Clean(raw, out string reason));
        Assert.Equal("", reason);
    }

    /// <summary>
    /// Each expected reason is only a fragment of the message. The row with fifteen marks is
    /// sixteen characters long, so it meets the rule on marks and not the one on length. In the row
    /// with three marks, NFC would fold the first into the letter and leave two, yet the name is
    /// refused, so the marks are not counted on the composed text.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopq", "at most 16")]
    [InlineData("   ", "empty")]
    [InlineData("bell\u0007", "control character")]
    [InlineData("zero\u200Bwidth", "control character (U+200B)")]
    [InlineData("a\u2060b", "control character (U+2060)")]
    [InlineData("\u0301\u0301", "combining mark (U+0301) with no letter under it")]
    [InlineData("a \u0301", "combining mark (U+0301) with no letter under it")]
    [InlineData("a\u0301\u0302\u0303", "more than 2 combining marks")]
    [InlineData("a\u0300\u0301\u0302\u0303\u0304\u0305\u0306\u0307\u0308\u0309\u030A\u030B\u030C\u030D\u030E", "more than 2 combining marks")]
    [InlineData("\u3164", "a filler (U+3164)")]
    [InlineData("pe\u3164llu", "a filler (U+3164)")]
    [InlineData("\u115F", "a filler (U+115F)")]
    [InlineData("\u1160a", "a filler (U+1160)")]
    [InlineData("\uFFA0", "a filler (U+FFA0)")]
    [InlineData("\u2800", "a filler (U+2800)")]
    [InlineData("\uFE0F", "a variation selector (U+FE0F)")]
    [InlineData("a\uFE0E", "a variation selector (U+FE0E)")]
    [InlineData("a\u180B", "a variation selector (U+180B)")]
    [InlineData("a\u034Fb", "an invisible character (U+034F)")]
    [InlineData("、。", "no letter or digit")]
    [InlineData("<size=90>big", "not a letter")]
    [InlineData("semi;colon", "not a letter")]
    [InlineData("\uD800x", "not a letter")]
    public void Anything_else_is_refused_with_its_reason(string raw, string reason)
    {
        Assert.Null(DisplayName.Clean(raw, out string why));
        Assert.Contains(reason, why);
    }

    /// <summary>
    /// Equal keys mean that case, character width and the number of spaces between words make no
    /// difference: half-width ﾍﾟﾙｰ, five characters with its mark apart, meets ペルー.
    /// </summary>
    [Theory]
    [InlineData("Pellu", "pellu", true)]
    [InlineData("Pellu", "ＰＥＬＬＵ", true)]
    [InlineData("pellu fan", "PELLU  FAN", true)]
    [InlineData("ﾍﾟﾙｰ", "ペルー", true)]
    [InlineData("Straße", "STRASSE", false)] // simple case folding only: a known limit
    [InlineData("Pellu", "Pelu", false)]
    [InlineData("ぺるー", "ペルー", false)] // hiragana and katakana are other letters
    public void Names_that_read_the_same_have_one_key(string a, string b, bool same) =>
        Assert.Equal(same, DisplayName.Key(a) == DisplayName.Key(b));
}
