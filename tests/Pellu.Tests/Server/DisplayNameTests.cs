using Pellu.Server.Boards;

namespace Pellu.Tests.Server;

/// <summary>Which display names the server takes, and what it keeps of them.</summary>
public sealed class DisplayNameTests
{
    [Theory]
    [InlineData("Pellu", "Pellu")]
    [InlineData("  ぺるー 2号 ", "ぺるー 2号")]
    [InlineData("ＰＥＬＬＵ・ファン", "ＰＥＬＬＵ・ファン")]
    [InlineData("ﾍﾟﾙｰ", "ﾍﾟﾙｰ")]
    [InlineData("漢字かなカナ、。", "漢字かなカナ、。")]
    [InlineData("Cafe\u0301", "Café")] // kept in NFC
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    public void Letters_digits_spaces_and_Japanese_are_taken(string raw, string kept)
    {
        Assert.Equal(kept, DisplayName.Clean(raw, out string reason));
        Assert.Equal("", reason);
    }

    [Theory]
    [InlineData("abcdefghijklmnopq", "at most 16")]
    [InlineData("   ", "empty")]
    [InlineData("bell\u0007", "control character")]
    [InlineData("zero\u200Bwidth", "control character")]
    [InlineData("<size=90>big", "not a letter")]
    [InlineData("semi;colon", "not a letter")]
    [InlineData("\uD800x", "not a letter")]
    public void Anything_else_is_refused_with_its_reason(string raw, string reason)
    {
        Assert.Null(DisplayName.Clean(raw, out string why));
        Assert.Contains(reason, why);
    }
}
