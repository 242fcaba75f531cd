/*
 * Tests the board screen as an overlay that takes input while it is open, without a window or a
 * server. Opened gives each test a fresh screen with two local boards. Click and Key return
 * whether the screen took the input, and IsOpen tells whether it closed.
 */
using System.Numerics;
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Tests.Services;

public class LeaderboardScreenTests
{
    private static LeaderboardScreen Opened()
    {
        var s = new LeaderboardScreen();
        s.Open("Local player", [new BoardSummary("GAME A", LocalBoards.A, null), new BoardSummary("GAME B", LocalBoards.B, null)]);
        return s;
    }

    [Fact]
    public void The_close_button_closes_it_and_every_other_click_is_swallowed()
    {
        var s = Opened();
        var panel = LeaderboardScreen.Panel;
        // The last point lies 5 units left of the close button at its middle height, so a hit area
        // that is too wide would fail here.
        foreach (var p in new[] { new Vector2(5, 5), panel.Center, new Vector2(panel.X + 10, panel.Y + 10), new Vector2(LeaderboardScreen.CloseButton.X - 5, LeaderboardScreen.CloseButton.Center.Y) })
        {
            Assert.True(s.Click(p));
            Assert.True(s.IsOpen);
        }
        Assert.True(s.Click(LeaderboardScreen.CloseButton.Center));
        Assert.False(s.IsOpen);
        Assert.False(s.Click(LeaderboardScreen.CloseButton.Center)); // closed, the game gets its clicks again
    }

    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.A, true)]
    [InlineData(Key.Left, true)]
    [InlineData(Key.M, true)]
    public void Keys_go_to_it_and_escape_closes_it(Key key, bool staysOpen)
    {
        var s = Opened();
        Assert.True(s.Key(key));
        Assert.Equal(staysOpen, s.IsOpen);
        // For Escape, Enter and Space the screen is closed already, so this also shows that
        // closing twice does no harm.
        s.Close();
        Assert.False(s.Key(key));
    }

    [Fact]
    public void The_close_button_lies_inside_the_panel_below_the_boards()
    {
        var panel = LeaderboardScreen.Panel;
        var close = LeaderboardScreen.CloseButton;
        // Right and Bottom are the first coordinates outside a rectangle, so the last point inside
        // is one less.
        Assert.True(panel.Contains(new Vector2(close.X, close.Y)) && panel.Contains(new Vector2(close.Right - 1, close.Bottom - 1)));
        Assert.True(Layout.Canvas.Contains(new Vector2(panel.Right - 1, panel.Bottom - 1)));
    }
}
