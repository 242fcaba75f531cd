/*
 * Walks one PauseSources through a session, from an idle start through an exit question to an open
 * board with the focus lost. Each Update reads the current state of the dialog, the board and the
 * window, and passes it on to the shared Pause and log. The steps build on each other, so their
 * order matters.
 */
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Desktop;

/// <summary>What holds the game still on the desktop, and the one log line each change makes.</summary>
public class PauseSourcesTests
{
    [Fact]
    public void The_question_the_board_and_a_window_without_focus_each_pause_and_each_change_is_logged_once()
    {
        var pause = new Pause();
        var log = new MemoryLog();
        var sources = new PauseSources(pause, log);
        var dialog = new WindowDialog();
        var board = new LeaderboardScreen();

        sources.Update(dialog, board, windowActive: true);
        Assert.False(pause.IsPaused);

        dialog.ShowSelectDialog("Quit?", _ => { });
        sources.Update(dialog, board, true);
        // The repeated call with nothing changed must not add a second log line.
        sources.Update(dialog, board, true);
        Assert.Equal(PauseReason.Dialog, pause.Reasons);
        dialog.Key(Key.Escape);
        sources.Update(dialog, board, true);
        Assert.False(pause.IsPaused); // answered: on at once

        board.Open("you", []);
        sources.Update(dialog, board, false);
        Assert.Equal(PauseReason.Board | PauseReason.Unfocused, pause.Reasons);
        board.Close();
        sources.Update(dialog, board, true);
        Assert.True(pause.IsPaused); // counting in after the focus came back

        // Only one resume is listed, because the game is still paused by the count-in when the log
        // is read.
        Assert.Equal(
            ["game paused (exit question)", "game resumed", "game paused (leaderboard screen, window lost focus)"],
            log.Lines.Select(l => l.Message));
    }
}
