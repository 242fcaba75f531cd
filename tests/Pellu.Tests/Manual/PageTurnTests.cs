/*
 * Checks the order in which the manual turns its pages, by button and by arrow key, and the sound
 * of each turn. The two languages share the cover, page 0, and the last page, 11, and take
 * different pages between them. A turn past either end leaves the page as it is but still plays
 * the sound.
 */
using Pellu.Platform;
using static Pellu.Tests.Manual.ManualReader;

namespace Pellu.Tests.Manual;

public class PageTurnTests
{
    /// <summary>
    /// Has the same shape as the result of What, so the played effects can be compared with it
    /// directly.
    /// </summary>
    private static readonly (string, float) Turn = ("card-turn-over1", 1.0f);

    public static TheoryData<bool, int[]> Orders => new()
    {
        { true, [0, 1, 2, 3, 4, 5, 11] },
        { false, [0, 6, 7, 8, 9, 10, 11] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Next_walks_the_pages_of_the_language_and_the_last_page_repeats_with_the_turn_sound(bool english, int[] order)
    {
        var m = new ManualReader(english);
        var seen = new List<int> { m.Page };
        // Seven pages need six presses, and two more are made at the end. With the starting page,
        // seen holds nine entries, the last three of them 11.
        for (int i = 0; i < order.Length + 1; i++)
        {
            Assert.Equal([Turn], m.Click("NextButton").Select(What));
            seen.Add(m.Page);
        }
        Assert.Equal([.. order, 11, 11], seen);
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void Previous_walks_back_the_same_pages_and_the_first_page_repeats_with_the_turn_sound(bool english, int[] order)
    {
        var m = new ManualReader(english).TurnTo(11);
        var seen = new List<int> { m.Page };
        for (int i = 0; i < order.Length + 1; i++)
        {
            Assert.Equal([Turn], m.Click("PrevButton").Select(What));
            seen.Add(m.Page);
        }
        Assert.Equal([.. order.Reverse(), 0, 0], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_manual_opens_on_the_cover_in_either_language(bool english)
    {
        var m = new ManualReader(english);
        Assert.Equal(0, m.Page);
        Assert.Equal("Image/Package/PELLU/pelluManual0", m.Run.PicturePathOf("ManualImage"));
        Assert.True(m.Run.PictureOf("ManualImage").Enabled);
        Assert.Empty(m.ShownBodies());
        Assert.DoesNotContain(m.Run.Audio.Played, p => p.Name == Turn.Item1);
    }

    [Fact]
    public void The_language_is_read_again_at_every_turn()
    {
        var m = new ManualReader(english: true).TurnTo(3);
        // The flip leaves page 3 on show; only the next turn takes notice of it.
        m.Run.ComponentOf<PlayData>("PlayData").FlipLanguageSetting();
        m.Run.Click("NextButton");
        Assert.Equal(6, m.Page); // page 4 is English: a Japanese reader goes on at page 6
        m.Run.Click("PrevButton");
        // Back from page 6 follows the Japanese order to the cover, not to page 5 or to the
        // English page the reader came from.
        Assert.Equal(0, m.Page);
    }

    /// <summary>
    /// Left on the cover has nowhere to go, so its page stays 0, yet the turn sound is expected as
    /// for Right.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, 0)]
    public void The_arrow_keys_turn_pages_like_the_buttons(Key key, int pageAfter)
    {
        var m = new ManualReader(english: true);
        int before = m.Run.Audio.Played.Count;
        m.Run.TapKey(key);
        Assert.Equal(pageAfter, m.Page);
        Assert.Equal([Turn], m.Run.Audio.Played.Skip(before).Select(What));
    }
}
