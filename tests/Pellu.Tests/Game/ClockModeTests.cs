/*
 * Tests the handheld's clock mode through the LCD: the time digits with their AM or PM mark, and
 * the demonstration picture that advances with the seconds. Handheld starts the game at a given
 * time. Its clock moves either with the frames or, with clockFollowsFrames off, only when a test
 * advances it.
 */
using PelluController;
using PelluDisplay;

namespace Pellu.Tests.Game;

public class ClockModeTests
{
    [Theory]
    [InlineData(0, 7, 7, true, " 007", "AM")]
    [InlineData(12, 30, 30, false, " 030", "PM")]
    [InlineData(21, 5, 905, false, " 905", "PM")]
    [InlineData(11, 59, 1159, true, "1159", "AM")]
    [InlineData(12, 0, 0, false, " 000", "PM")]
    public void The_clock_shows_the_hour_modulo_12_with_AM_or_PM(int hour, int minute, int number, bool am, string digits, string mark)
    {
        var t = new DateTime(2026, 5, 4, hour, minute, 20);
        // The number is hour modulo 12 times 100 plus the minute: 21:05 gives 9 * 100 + 5 = 905,
        // and 12:00 gives 0, shown as " 000".
        Assert.Equal(number, GamePlayManager.TimeNumber(t));
        Assert.Equal(am, GamePlayManager.IsAm(t));

        var h = new Handheld(t);
        Assert.Equal(digits, h.Digits());
        Assert.True(h.Lit(mark));
        Assert.True(h.Unlit(mark == "AM" ? "PM" : "AM"));
        Assert.True(h.Lit("Colon"));
        Assert.True(h.Unlit("Nib_baby"));
    }

    /// <summary>Which clock frame is on the LCD, found from the lit demonstration segments.</summary>
    private static int Frame(Handheld h)
    {
        var lit = LcdMap.GameAllDispData.Where(h.Lit).ToHashSet();
        for (int f = 0; f < 20; f++)
        {
            // A negative index ends a frame's list. The lit set must equal the frame exactly, and
            // -1 means that none of the 20 fits.
            var frame = LcdMap.TLayout[f].TakeWhile(i => i >= 0).Select(i => LcdMap.GameAllDispData[i]).ToHashSet();
            if (frame.SetEquals(lit)) return f;
        }
        return -1;
    }

    [Fact]
    public void The_demonstration_steps_once_per_wall_clock_second_and_wraps_after_19()
    {
        // Starting at half a second keeps rounding in the frame times away from a second's edge.
        // 630 frames cover 21 seconds and cross 21 edges, giving 0 to 19, then 0 and 1.
        var h = new Handheld(new DateTime(2026, 5, 4, 9, 0, 0, 500));
        Assert.Equal(0, Frame(h));
        var seen = new List<int>();
        // 21 seconds in small frames: every second change is one step, never two.
        for (int i = 0; i < 21 * 30; i++)
        {
            h.Run.Step(1f / 30);
            int f = Frame(h);
            if (seen.Count == 0 || seen[^1] != f) seen.Add(f);
        }
        Assert.Equal(Enumerable.Range(0, 20).Concat([0, 1]), seen);
    }

    [Fact]
    public void A_frame_that_does_not_cross_a_second_does_not_step()
    {
        var h = new Handheld(new DateTime(2026, 5, 4, 9, 0, 0, 100), clockFollowsFrames: false);
        h.Run.Steps(100);
        Assert.Equal(0, Frame(h));
        h.Run.Clock.Advance(TimeSpan.FromSeconds(1));
        h.Run.Step();
        Assert.Equal(1, Frame(h));
    }

    [Fact]
    public void The_time_keeps_up_with_the_clock_between_steps()
    {
        var h = new Handheld(new DateTime(2026, 5, 4, 9, 59, 58), clockFollowsFrames: false);
        Assert.Equal(" 959", h.Digits());
        // 9:59:58 plus 3 seconds is 10:00:01, so a single step must carry the display over the
        // hour.
        h.Run.Clock.Advance(TimeSpan.FromSeconds(3));
        h.Run.Step();
        Assert.Equal("1000", h.Digits());
    }
}
